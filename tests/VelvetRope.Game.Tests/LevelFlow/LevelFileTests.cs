/*
 * Checks how level files are read, from broken text to the levels shipped with the game. Most
 * tests write files into a temporary content folder, start a game on it with Boot, and read the
 * log and the scene catalog; files must be written first, because they are loaded while the host
 * is being built. Others call LevelFileLoader directly, on a text or on the default content
 * folder, and need no host. The catalog shows which levels were accepted, and the log shows why
 * the others were not.
 */
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;

namespace VelvetRope.Game.Tests.LevelFlow;

public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own and none
    /// sees another's files.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "velvetrope-levels-" + Guid.NewGuid().ToString("N"));
    private GameTestHost? game;

    public LevelFileTests() => Directory.CreateDirectory(Path.Combine(content, "Levels"));

    public void Dispose()
    {
        // The game ends before its content folder is deleted. It is null in tests that never
        // called Boot.
        game?.Dispose();
        Directory.Delete(content, true);
    }

    private void Write(string fileName, string json) => File.WriteAllText(Path.Combine(content, "Levels", fileName), json);

    /// <summary>
    /// Keeps the host in the field so that Dispose can end it. Without a level number the game
    /// starts with none asked for.
    /// </summary>
    private GameTestHost Boot(int? level = null) => game = new GameTestHost(new GameOptions { ContentDirectory = content, Level = level });

    /// <summary>
    /// The smallest file these tests treat as valid: one rule and one guest. Tools, name, brief and
    /// dress code may all be left out.
    /// </summary>
    private const string Good = """{ "rules": [ { "kind": "Knife" } ], "guests": [ { "kind": "Male" } ] }""";

    public static TheoryData<string, string> Broken => new()
    {
        { "{ \"rules\": [ { \"kind\": \"Knife\" }, ]\n  \"guests\": [] }", "line 2, column 3" },
        // Text the reader accepts but no name may hold: a lone surrogate anywhere, control and bidirectional characters.
        { """{ "rules": [ { "kind": "Knife" } ], "guests": [ { "kind": "Male" } ], "name": "Night \ud800" }""", "$.name: \"Night \\ud800\" is not valid text (a lone surrogate)" },
        { """{ "rules": [ { "kind": "Knife" } ], "guests": [ { "kind": "Male" } ], "brief": "\udfff" }""", "$.brief" },
        { """{ "rules": [ { "kind": "Knife", "icon": "k\ud83d" } ], "guests": [ { "kind": "Male" } ] }""", "$.rules[0].icon" },
        { """{ "rules": [ { "kind": "Kn\ud800ife" } ], "guests": [ { "kind": "Male" } ] }""", "$.rules[0].kind" },
        { """{ "rules": [ { "kind": "Knife" } ], "guests": [ { "kind": "Male", "items": [ { "kind": "\ud800" } ] } ] }""", "$.guests[0].items[0].kind" },
        { """{ "rules": [ { "kind": "Knife" } ], "guests": [ { "kind": "Male" } ], "tools": [ "ApproveStamp", "\ud800" ] }""", "$.tools[1]" },
        { """{ "rules": [ { "kind": "Knife" } ], "guests": [ { "kind": "Male" } ], "\ud800": 1 }""", "$: the name of property 3 is not valid text" },
        { """{ "rules": [ { "kind": "Knife", "\udc00": 1 } ], "guests": [ { "kind": "Male" } ] }""", "$.rules[0]: the name of property 2" },
        { """{ "rules": [ { "kind": "Knife" } ], "guests": [ { "kind": "Male" } ], "name": "Bell\u0007night" }""", "$.name: \"Bell<U+0007>night\" holds the control character U+0007" },
        { """{ "rules": [ { "kind": "Knife" } ], "guests": [ { "kind": "Male" } ], "name": "Student \u202Ethgin" }""", "$.name: \"Student <U+202E>thgin\" holds the bidirectional formatting character U+202E" },
        { """{ "rules": [ { "kind": "Knife" } ], "guests": [ { "kind": "Male" } ], "brief": "\u2067isolated\u2069" }""", "$.brief" },
        { """{ "rules": [ { "kind": "Knife" } ], "guests": [ { "kind": "Male" } ], "name\u200F": "x" }""", "the property name holds the bidirectional formatting character U+200F" },
        // Nights that could never be won.
        { """{ "rules": [ { "kind": "Knife" } ] }""", "$.guests: missing" },
        { """{ "rules": [ { "kind": "Knife" } ], "guests": [] }""", "$.guests: a level needs at least one guest" },
        { """{ "rules": [ { "kind": "Knife" } ], "guests": [ { "kind": "Male" } ], "tools": [] }""", "$.tools: the table needs both ApproveStamp and DisapproveStamp" },
        { """{ "rules": [ { "kind": "Knife" } ], "guests": [ { "kind": "Male" } ], "tools": [ "Scanner" ] }""", "$.tools: the table needs both" },
        { """{ "rules": [ { "kind": "Knife" } ], "guests": [ { "kind": "Male" } ], "tools": [ "ApproveStamp", "Scanner" ] }""", "$.tools: the table needs both" },
        { """{ "rules": [ { "kind": "Knife" }, { "kind": "Knif" } ] }""", "$.rules[1].kind" },
        { """{ "rules": [ { "kind": 13 } ] }""", "$.rules[0].kind" },
        { """{ "rules": [ { "kind": "Knife", "allowence": "Maybe" } ] }""", "$.rules[0].allowence" },
        { """{ "rules": [ { "icon": "knife" } ] }""", "$.rules[0].kind: missing" },
        { """{ "rules": [ { "kind": "Knife", "colour": "red" } ] }""", "$.rules[0].colour: unknown property" },
        { """{ "rules": { "kind": "Knife" } }""", "$.rules: expected a list" },
        { """{ "guests": [ { "kind": "Male" } ] }""", "$.rules: missing" },
        { """{ "rules": [], "guests": [ 3 ] }""", "$.guests[0]" },
        { """[ { "kind": "Knife" } ]""", "$: expected an object" },
        { "", "line 1, column 1" },
        { """{ "rules": [ { "kind": "Knife", "kind": "Bee" } ] }""", "$.rules[0].kind: given twice" },
        { """{ "rules": [], "rules": [ { "kind": "Knife" } ] }""", "$.rules: given twice" },
        { """{ "rules": [], "guests": [ { "kind": "Male" } ], "guests": [ { "kind": "Male" } ] }""", "$.guests: given twice" },
        { """{ "rules": [ { "kind": "Knife", "allowence": "1" } ] }""", "$.rules[0].allowence: \"1\" is neither" },
        { """{ "rules": [ { "kind": "Knife" }, { "kind": "Bee" }, { "kind": "Knife", "allowence": "Allowed" } ] }""", "$.rules[2].kind: \"Knife\" has a rule already" },
        { $$"""{ "rules": [ {{string.Join(", ", Enumerable.Repeat("""{ "kind": "Knife" }""", 33))}} ] }""", "$.rules: 33 rules; a level has at most 32" },
        { """{ "rules": [], "dressCode": true }""", "$.dressCode: expected an object" },
        { """{ "rules": [], "dressCode": ["beards"] }""", "$.dressCode: expected an object" },
        { """{ "rules": [], "dressCode": { "dirtyClothes": "yes" } }""", "$.dressCode.dirtyClothes: expected true or false" },
        { """{ "rules": [], "dressCode": { "beards": 1 } }""", "$.dressCode.beards: expected true or false" },
        { """{ "rules": [], "dressCode": { "beards": null } }""", "$.dressCode.beards: expected true or false" },
        { """{ "rules": [], "dressCode": { "hats": true } }""", "$.dressCode.hats: unknown property" },
        { """{ "rules": [], "dressCode": { "Beards": true } }""", "$.dressCode.Beards: unknown property" },
        { """{ "rules": [], "dressCode": { "beards": true, "beards": false } }""", "$.dressCode.beards: given twice" },
        { """{ "rules": [], "dressCode": {}, "dressCode": { "beards": true } }""", "$.dressCode: given twice" },
        {
            """{ "dressCode": { "beards": true }, "rules": [ { "kind": "Knife" }, { "kind": "Bee" }, { "kind": "Sword" }, { "kind": "Cocaine" }, { "kind": "Pistol" } ] }""",
            "$.dressCode: 5 rules and 1 dress-code slots; the rules row shows 5"
        },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_logged_with_its_name_and_place_and_that_level_counts_as_missing(string json, string place)
    {
        // Good files on both sides of the broken one show that loading goes on past it.
        Write("level-1.json", Good);
        Write("level-2.json", json);
        Write("level-3.json", Good);
        var host = Boot().Host;
        host.ExpectError("Level file 'level-2.json' is broken");
        // Exactly one error line is allowed, even for a text with several faults.
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("level-2.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(place, error.Message, StringComparison.Ordinal);
        // Level 3 keeps its number: the gap left by the broken level 2 is not closed up.
        Assert.Equal(["Splash", "MainMenu", "Level 1", "Level 3"], host.Catalog.Entries.Select(e => e.Name));
    }

    [Fact]
    public void A_file_that_is_not_utf8_is_refused_at_its_byte_and_the_others_load()
    {
        Write("level-1.json", Good);
        // The character U+0001 takes a single byte in UTF-8 and occurs nowhere else in the text,
        // so it marks a spot that can be found again among the bytes. Here that is byte 61,
        // counted from 0, between the a and the l of Male.
        var bytes = System.Text.Encoding.UTF8.GetBytes(Good.Replace("Male", "Ma\u0001le", StringComparison.Ordinal)).ToList();
        var at = bytes.IndexOf(1);
        bytes[at] = 0xC3; // a lead byte with no continuation
        // Written as raw bytes, since the Write helper takes a string and would encode it as valid
        // UTF-8.
        File.WriteAllBytes(Path.Combine(content, "Levels", "level-2.json"), [.. bytes]);
        var host = Boot().Host;
        host.ExpectError("Level file 'level-2.json' is broken");
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"at byte {at}: the text is not UTF-8", error.Message, StringComparison.Ordinal);
        Assert.Equal(["Splash", "MainMenu", "Level 1"], host.Catalog.Entries.Select(e => e.Name));
    }

    [Fact]
    public void A_file_over_a_megabyte_is_not_read()
    {
        Write("level-1.json", Good);
        // The JSON is well formed and the padding is only trailing spaces. The spaces alone fill
        // the limit, so the text before them pushes the file over it, and size is the only reason
        // to refuse it.
        Write("level-2.json", """{ "rules": [], "guests": [ { "kind": "Male" } ] }""" + new string(' ', LevelFileLoader.MaxFileBytes));
        var host = Boot().Host;
        host.ExpectError("Level file 'level-2.json' is larger than 1 MB");
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(["Splash", "MainMenu", "Level 1"], host.Catalog.Entries.Select(e => e.Name));
    }

    [Theory]
    [InlineData("level-1.JSON")]
    [InlineData("Level-1.json")]
    [InlineData("LEVEL-1.Json")]
    public void A_file_named_right_but_for_its_case_gets_a_warning(string fileName)
    {
        // The misnamed file holds good content, so only its name can keep level 1 out of the
        // catalog.
        Write(fileName, Good);
        Write("level-2.json", Good);
        var host = Boot().Host;
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{fileName}'", StringComparison.Ordinal) && e.Message.Contains("case", StringComparison.Ordinal));
        Assert.Equal(["Splash", "MainMenu", "Level 2"], host.Catalog.Entries.Select(e => e.Name));
    }

    /// <summary>
    /// Each value runs to about a million characters, yet the files must stay under the size limit,
    /// or they would be refused as too large before the bad value was ever read. The look seed is a
    /// list of 500,000 sevens, which makes 999,999 characters with its commas.
    /// </summary>
    public static TheoryData<string, string> Huge => new()
    {
        { "a rule kind", $$"""{ "rules": [ { "kind": "{{new string('x', 1_000_000)}}" } ] }""" },
        { "a property name", $$"""{ "rules": [], "{{new string('p', 1_000_000)}}": 1 }""" },
        { "a guest's look seed", $$"""{ "rules": [], "guests": [ { "lookSeed": [{{string.Join(',', Enumerable.Repeat("7", 500_000))}}] } ] }""" },
    };

    [Theory]
    [MemberData(nameof(Huge))]
    public void A_huge_bad_value_is_quoted_cut_short_in_the_log_line(string what, string json)
    {
        Write("level-1.json", json);

        var host = Boot().Host;
        host.ExpectError("Level file 'level-1.json' is broken");

        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        // The whole line must fit in three times the length allowed for one quoted value. The
        // ellipsis proves that the value was cut, and the file name must survive the cut.
        Assert.True(error.Message.Length < 3 * LogText.MaxValueLength, $"{what}: a line of {error.Message.Length} characters");
        Assert.Contains("…", error.Message, StringComparison.Ordinal);
        Assert.Contains("level-1.json", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_level_number_leaves_the_gameplay_scene_running_without_a_level()
    {
        Write("level-1.json", Good);
        Write("level-2.json", "{ oops");
        // The game is asked to start at the very level whose file is broken, so the number is
        // valid in form but has no level behind it.
        var g = Boot(level: 2);
        g.ExpectError("Level file 'level-2.json' is broken");
        // This warning is already there after Boot, before the gameplay scene is loaded.
        Assert.True(g.Host.Log.Contains("Level 2 is not among the level files", LogLevel.Warning));
        g.LoadGameplay();
        // A few steps beyond the start-up show that the scene keeps running without a level, and
        // that the loading panel does not stay up.
        g.Host.Step(5);
        Assert.Null(Level.Instance);
        Assert.False(SceneLoadManager.Instance!.PanelShown);
    }

    [Fact]
    public void Rules_keep_their_order_icon_and_allowance()
    {
        // Parses the text directly, with no file or host. The name and number passed in stand for
        // those a file would give.
        var data = LevelFileLoader.Parse("level-9.json", 9, """
            {
              // comments and trailing commas are forgiven
              "rules": [
                { "kind": "SteelRode", "icon": "rod", "allowence": "Allowed" },
                { "kind": "Cigerette" },
              ],
              "guests": [ { "kind": "Male1" }, { "kind": "Female2" } ]
            }
            """, out var error);
        Assert.NotNull(data);
        Assert.Equal("", error);
        Assert.Equal([InteractableType.SteelRode, InteractableType.Cigerette], data.Rules.Select(r => r.interactableType));
        // The second rule gives neither icon nor allowance, so these lines also fix the defaults:
        // null for the icon, and NotAllowed for the allowance.
        Assert.Equal(["rod", null], data.Rules.Select(r => r.interactableSprite));
        Assert.Equal([ItemAllowenceType.Allowed, ItemAllowenceType.NotAllowed], data.Rules.Select(r => r.allowenceType));
        Assert.Equal(2, data.GuestCount);
    }

    [Fact]
    public void Only_level_files_by_number_are_read_in_number_order()
    {
        // As text, level-10 sorts before level-2, so the expected order below holds only if the
        // numbers are compared.
        Write("level-10.json", Good);
        // An empty rules list is accepted, unlike a missing one.
        Write("level-2.json", """{ "rules": [], "guests": [ { "kind": "Female" } ] }""");
        // Reads as number 2 as well, so it clashes with level-2.json: the catalog gets one Level 2
        // and the log a warning.
        Write("level-02.json", Good);
        Write("level-x.json", Good);
        Write("notes.json", "not json at all");
        var host = Boot().Host;
        Assert.Equal(["Splash", "MainMenu", "Level 2", "Level 10"], host.Catalog.Entries.Select(e => e.Name));
        // A name that starts like a level file but has no number earns a warning, while notes.json
        // is passed over without a word, and its bad JSON is never reported.
        Assert.True(host.Log.Contains("level-x.json", LogLevel.Warning));
        Assert.True(host.Log.Contains("both level 2", LogLevel.Warning));
        Assert.False(host.Log.Contains("notes.json"));
    }

    [Fact]
    public void The_shipped_levels_are_twenty_or_more_each_named_with_its_own_rules()
    {
        var levels = LevelFileLoader.LoadAll(LevelFileLoader.DefaultContentDirectory, out var last);
        Assert.True(levels.Count >= 20, $"{levels.Count} level files");
        // The numbers must run from 1 without a gap, and the loader's out value must be the last
        // of them.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.Number));
        Assert.Equal(levels.Count, last);
        // A night's rules become one text of item kinds in order, such as "Knife,Bee". Two nights
        // with the same kinds in the same order would give equal texts and fail the count below,
        // even if their icons or allowances differed.
        var ruleSets = levels.Select(l => string.Join(",", l.Rules.Select(r => r.interactableType))).ToList();
        Assert.Equal(levels.Count, ruleSets.Distinct().Count());
        Assert.All(levels, l =>
        {
            Assert.NotEmpty(l.Rules);
            // The upper limit is the number of slots the gameplay screen has for rules.
            Assert.InRange(l.Rules.Count, 1, VelvetRope.Game.UiBuilders.GameplayUiBuilder.RuleSlots);
            Assert.False(string.IsNullOrWhiteSpace(l.Name), l.FileName + " has no name");
            Assert.False(string.IsNullOrWhiteSpace(l.Brief), l.FileName + " has no brief");
            Assert.StartsWith($"Night {l.Number} — {l.Name}: ", l.Info.Line, StringComparison.Ordinal);
            // Whatever a guest carries is something the hand scanner can find.
            Assert.All(l.Guests.SelectMany(g => g.Items), i => Assert.Contains(i.Kind, EndlessNights.CarriedKinds));
        });
    }

    [Fact]
    public void The_nights_grow_harder_and_one_forbids_what_the_night_before_allowed()
    {
        var levels = LevelFileLoader.LoadAll(LevelFileLoader.DefaultContentDirectory);
        // Averages over five nights at each end are compared, so a single easier night in between
        // is allowed.
        var first = levels.Take(5).ToList();
        var last = levels.TakeLast(5).ToList();
        Assert.True(last.Average(l => l.GuestCount) > first.Average(l => l.GuestCount));
        Assert.True(last.Average(l => l.Rules.Count) > first.Average(l => l.Rules.Count));
        Assert.Contains(levels, l => l.Guests.Any(g => g.Vip));
        // At least one guest must carry two or more items whose kinds that night's rules mention.
        Assert.Contains(levels, l => l.Guests.Any(g => g.Items.Count(i => l.Rules.Any(r => r.interactableType == i.Kind)) >= 2));
        // The opposite case: a guest carries something that no rule of the night mentions.
        Assert.Contains(levels, l => l.Guests.Any(g => g.Items.Any(i => l.Rules.All(r => r.interactableType != i.Kind))));
        // The first night is skipped because it has no night before it to compare with.
        Assert.Contains(levels.Skip(1), l =>
        {
            var before = levels[levels.IndexOf(l) - 1];
            // Looks for a kind that has a rule tonight but had none the night before, although a
            // guest carried it then. A player who goes by yesterday's rules would miss it.
            return l.Rules.Any(r => before.Rules.All(b => b.interactableType != r.interactableType)
                && before.Guests.Any(g => g.Items.Any(i => i.Kind == r.interactableType)));
        });
    }

    [Theory]
    [InlineData("""{ "rules": [], "tools": [ "Knife" ] }""", "$.tools[0]")]
    [InlineData("""{ "rules": [], "tools": "Scanner" }""", "$.tools")]
    [InlineData("""{ "rules": [], "name": 7 }""", "$.name")]
    [InlineData("""{ "rules": [], "brief": "two\nlines" }""", "$.brief")]
    public void A_bad_name_brief_or_tool_list_is_a_broken_file(string json, string place)
    {
        // A bad file gives null and an error text, not an exception. These texts have no guests
        // either, so the name, brief and tools must be checked before that.
        Assert.Null(LevelFileLoader.Parse("level-4.json", 4, json, out var error));
        // The colon after the place makes the match exact: "$.tools:" is not met by an error at
        // "$.tools[0]:".
        Assert.StartsWith(place + ":", error, StringComparison.Ordinal);
    }

    [Fact]
    public void No_level_folder_gives_no_levels_and_a_warning()
    {
        // Removes only the Levels folder made in the constructor. Its parent stays, because
        // Dispose deletes it and would throw if it were gone.
        Directory.Delete(Path.Combine(content, "Levels"));
        var host = Boot().Host;
        // The scenes that do not come from level files are still listed, so a missing folder does
        // not stop the game from starting.
        Assert.Equal(["Splash", "MainMenu"], host.Catalog.Entries.Select(e => e.Name));
        Assert.True(host.Log.Contains("No level folder", LogLevel.Warning));
    }
}
