/*
 * Checks the game project's folder dependencies against a hand-written table, by matching regular
 * expressions over source text, not by loading types. Spelled expands the table once into Allowed,
 * which the rest of the class compares with. One test walks Allowed for circles, one compares it
 * with what ScanUses finds on disk, and one compares it with the folder tables in two Markdown
 * documents. The remaining two feed the source matcher and the table reader small fixed texts, so
 * a broken reader shows up by itself. A new folder with C# files needs a row in MayUse and in both
 * documents.
 */
using System.Text.RegularExpressions;
using VelvetRope.Engine.Tests.Support;

namespace VelvetRope.Game.Tests;

/// <summary>
/// The game's folders depend one way. The sources are read as text: a folder uses another when one of its files
/// names that folder's namespace (a using, a fully or partly qualified name, a cref) or, for the boot files at
/// the project's root, one of their types.
/// </summary>
public sealed partial class FolderDirectionTests
{
    /// <summary>
    /// The parentheses keep this key apart from folder names found by the regular expressions,
    /// whose groups capture word characters only.
    /// </summary>
    private const string Boot = "(boot)";

    /// <summary>Which folder may use which, from the bottom up. Only the boot files may use the boot files.</summary>
    private static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["Online"] = [],
        ["Sound"] = [],
        ["LevelFlow"] = ["Online", "Sound"],
        ["Store"] = ["LevelFlow", "Online", "Sound"],
        ["Crowd"] = ["LevelFlow", "Online", "Sound"],
        ["Bouncer"] = ["Crowd", "LevelFlow", "Sound"],
        ["GameplayUI"] = ["Bouncer", "Crowd", "LevelFlow", "Online", "Sound"],
        ["Interactables"] = ["Bouncer", "Crowd", "GameplayUI", "LevelFlow", "Sound", "Store"],
        ["Tools"] = ["Interactables", "Bouncer", "Crowd", "GameplayUI", "LevelFlow", "Sound"],
        ["Tutorial"] = ["Tools", "Interactables", "Bouncer", "Crowd", "GameplayUI", "LevelFlow", "Sound"],
        ["Levels"] = ["Crowd", "LevelFlow", "Sound"],
        ["Autoplay"] = ["Tools", "Interactables", "Bouncer", "Crowd", "GameplayUI", "LevelFlow", "Online", "Sound"],
        ["AppShell"] = ["LevelFlow", "Online", "Sound"],
        ["Art"] = [],
        ["Prefabs"] = ["Art", "Levels", "Tools", "Interactables", "GameplayUI", "Bouncer", "Crowd", "Store", "LevelFlow", "Online", "Sound"],
        ["UiBuilders"] = ["Prefabs", "Art", "AppShell", "Levels", "Tools", "Interactables", "GameplayUI", "Bouncer", "Crowd", "Store", "LevelFlow", "Online", "Sound"],
        ["Scenes"] = [EveryFolderAbove],
        [Boot] = [EveryFolderAbove],
    };

    /// <summary>
    /// "May use every folder above it in the table": the table lists the folders bottom first, so these rows may
    /// use every row before them.
    /// </summary>
    private const string EveryFolderAbove = "every folder above";

    /// <summary><see cref="MayUse"/> with <see cref="EveryFolderAbove"/> spelled out.</summary>
    private static readonly Dictionary<string, string[]> Allowed = Spelled(MayUse);

    /// <summary>
    /// Runs from Allowed's static initializer, and those run in textual order, so MayUse has to
    /// stay declared above Allowed or this would receive null.
    /// </summary>
    private static Dictionary<string, string[]> Spelled(Dictionary<string, string[]> table)
    {
        var spelled = new Dictionary<string, string[]>();
        foreach (var (folder, used) in table)
        {
            // The pattern matches only a one-element array holding exactly the marker. The row
            // then gets the keys added so far, which relies on the dictionary enumerating in
            // insertion order: Scenes gets the 16 rows from Online to UiBuilders, and the boot row
            // gets those plus Scenes. Moving a row therefore changes what these two may use.
            spelled[folder] = used is [EveryFolderAbove] ? [.. spelled.Keys] : used;
        }
        return spelled;
    }

    [Fact]
    public void The_allowed_directions_have_no_circle()
    {
        // A depth-first walk: done holds folders whose whole subtree has been checked, path the
        // chain from the starting folder to the current one. A folder still on the path is not yet
        // in done, so the early return can't hide a circle.
        var done = new HashSet<string>();
        var path = new List<string>();
        foreach (var folder in Allowed.Keys)
        {
            Visit(folder);
        }

        void Visit(string folder)
        {
            if (done.Contains(folder))
            {
                return;
            }
            // Meeting a folder already on the path closes a circle. SkipWhile drops the lead-in:
            // with path Tools, Crowd, Sound and a return to Crowd, the message reads Crowd ->
            // Sound -> Crowd.
            Assert.False(path.Contains(folder), "circle in the table: " + string.Join(" -> ", path.SkipWhile(f => f != folder).Append(folder)));
            path.Add(folder);
            foreach (var used in Allowed[folder])
            {
                // Checked before the recursive call, which would otherwise throw a bare
                // KeyNotFoundException on the lookup for a misspelled name.
                Assert.True(Allowed.ContainsKey(used), $"{folder} may use {used}, which the table does not list");
                Visit(used);
            }
            // Nested visits have removed their own entries by now, so the last one is this folder.
            path.RemoveAt(path.Count - 1);
            done.Add(folder);
        }
    }

    [Fact]
    public void Every_folder_uses_only_the_folders_below_it()
    {
        var uses = ScanUses();
        // Both sides are sorted because the comparison is by position. It fails for a source
        // folder without a row and for a row without a source folder, and it guarantees that the
        // lookup in Allowed below finds each key.
        Assert.Equal(Allowed.Keys.Order(), uses.Keys.Order());
        var wrong = new List<string>();
        foreach (var (folder, used) in uses)
        {
            foreach (var (target, file) in used)
            {
                if (!Allowed[folder].Contains(target))
                {
                    // Violations are gathered so that one run reports them all, though each pair
                    // names just one file even when several files share the same use.
                    wrong.Add($"{folder} -> {target} (in {file})");
                }
            }
        }
        Assert.True(wrong.Count == 0, "uses against the direction:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_scan_sees_usings_qualified_names_and_boot_types()
    {
        var folders = new Dictionary<string, string[]>
        {
            ["Crowd"] = ["PartyPerson"],
            ["LevelFlow"] = ["Rule", "SaveSystem"],
            ["Store"] = ["StoreManager"],
            ["Prefabs"] = ["Guests", "Props"],
        };
        string[] bootTypes = ["GameOptions"];
        Assert.Equal(["LevelFlow"], UsesIn("using VelvetRope.Game.LevelFlow;\nclass A { }", folders, bootTypes));
        Assert.Equal(["Prefabs"], UsesIn("var x = new VelvetRope.Game.Prefabs.Guests.CarriedItemLooks();", folders, bootTypes));
        // The result is in ordinal order, not source order, so Crowd comes first here. The cref
        // counts although it stands in a comment.
        Assert.Equal(["Crowd", "LevelFlow"], UsesIn("class A { LevelFlow.Rule r; /// <see cref=\"Crowd.PartyPerson\"/>\n}", folders, bootTypes));
        Assert.Equal([Boot], UsesIn("void Build(GameOptions options) { }", folders, bootTypes));
        // A property or local that shares a folder's name is not that folder.
        Assert.Empty(UsesIn("Store.GetInt(\"k\", 0); var w = physics.World.Step(); string GameOptionsText;", folders, bootTypes));
    }

    [Theory]
    [InlineData("README.md")]
    [InlineData("ARCHITECTURE.md")]
    public void The_documents_folder_table_is_this_table(string document)
    {
        var text = File.ReadAllText(Path.Combine(SourceFolder.Of("VelvetRope.Game"), "..", "..", document));
        // A document without a matching table yields an empty dictionary, so each row is reported
        // as missing and the test fails instead of passing unnoticed.
        var differences = TableDifferences(DocumentTable(text));
        Assert.True(differences.Count == 0, $"{document}'s folder table is not FolderDirectionTests.MayUse:\n" + string.Join("\n", differences));
    }

    [Fact]
    public void A_document_table_is_read_with_its_words_and_every_difference_is_told()
    {
        const string text = """
            Some words.

            | folder | holds | may use |
            | --- | --- | --- |
            | `Online` | the services | — |
            | `Sound` | the player | — |
            | LevelFlow | the night | `Online`, Sound |
            | (boot) `GameBoot` | the start | every folder above |

            | folder | may use |
            | --- | --- |
            | Other | not this table |
            """;
        var table = DocumentTable(text);
        Assert.Equal(["Online", "Sound", "LevelFlow", Boot], table.Keys);
        Assert.Equal(["Online", "Sound"], table["LevelFlow"]);
        Assert.Equal([EveryFolderAbove], table[Boot]);
        // The copy starts from Allowed, where the marker is already expanded. Scenes and the boot
        // row thus still list Art after its removal, and only the three intended differences
        // appear.
        var wrong = new Dictionary<string, string[]>(Allowed) { ["LevelFlow"] = ["Online"] };
        wrong.Remove("Art");
        wrong["Extra"] = [];
        Assert.Equal(
        [
            "Art: in the test's table only",
            "Extra: in the document's table only",
            "LevelFlow: the test says Online, Sound; the document says Online",
        ], TableDifferences(wrong));
    }

    /// <summary>The first Markdown table with a "may use" column: its first column names the folder.</summary>
    private static Dictionary<string, string[]> DocumentTable(string text)
    {
        var table = new Dictionary<string, string[]>();
        // Doubles as the reader's state: -1 means the header is still being sought, any other
        // value is the index of the "may use" cell.
        var column = -1;
        foreach (var line in text.Split('\n').Select(l => l.Trim()))
        {
            if (!line.StartsWith('|'))
            {
                // The first line without a leading pipe ends the table once the header is found;
                // before that, such lines are just prose to skip.
                if (column >= 0)
                {
                    break;
                }
                continue;
            }
            var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            if (column < 0)
            {
                // FindIndex gives -1 when no cell matches, so tables without this column are
                // passed over row by row.
                column = Array.FindIndex(cells, c => c.Equals("may use", StringComparison.OrdinalIgnoreCase));
                continue;
            }
            // Skips the line under the header, whose cells are empty once dashes and colons are
            // trimmed.
            if (cells.All(c => c.Trim('-', ':').Length == 0))
            {
                continue;
            }
            var folder = cells[0].StartsWith("(boot)", StringComparison.Ordinal) || cells[0].StartsWith("boot", StringComparison.Ordinal)
                ? Boot
                : cells[0].Replace("`", "", StringComparison.Ordinal);
            var used = cells[column].Replace("`", "", StringComparison.Ordinal);
            // A lone dash means no folders. Otherwise the cell is split at commas, so the marker
            // phrase stays a single element, as Spelled needs it.
            table[folder] = used is "—" or "-" ? [] : used.Split(',').Select(u => u.Trim()).ToArray();
        }
        return table;
    }

    /// <summary>One line for each folder where <paramref name="document"/> and <see cref="MayUse"/> differ.</summary>
    private static List<string> TableDifferences(Dictionary<string, string[]> document)
    {
        // The marker is expanded from the document's own row order, so a document that uses it
        // must also list its folders bottom first.
        var theirs = Spelled(document);
        var differences = new List<string>();
        foreach (var folder in Allowed.Keys.Union(theirs.Keys).Order(StringComparer.Ordinal))
        {
            if (!theirs.TryGetValue(folder, out var used))
            {
                differences.Add($"{folder}: in the test's table only");
            }
            else if (!Allowed.TryGetValue(folder, out var allowed))
            {
                differences.Add($"{folder}: in the document's table only");
            }
            else if (!allowed.Order().SequenceEqual(used.Order()))
            {
                // Both lists are sorted before comparing, so the order of names within a cell
                // doesn't matter.
                differences.Add($"{folder}: the test says {string.Join(", ", allowed.Order())}; the document says {string.Join(", ", used.Order())}");
            }
        }
        return differences;
    }

    private static Dictionary<string, Dictionary<string, string>> ScanUses()
    {
        var root = SourceFolder.Of("VelvetRope.Game");
        // Only directories with a C# file at some depth count, build folders aside; each is paired
        // with the names that may follow it in a partly qualified name.
        var folders = Directory.GetDirectories(root).Select(Path.GetFileName).OfType<string>()
            .Where(d => d is not ("bin" or "obj") && Directory.EnumerateFiles(Path.Combine(root, d), "*.cs", SearchOption.AllDirectories).Any())
            .ToDictionary(d => d, d => NamesIn(Path.Combine(root, d)));
        var bootFiles = Directory.GetFiles(root, "*.cs");
        var bootTypes = bootFiles.Select(Path.GetFileNameWithoutExtension).OfType<string>().ToArray();
        // The boot entry is created up front, so its key exists even if the root holds no C#
        // files.
        var uses = new Dictionary<string, Dictionary<string, string>> { [Boot] = [] };
        foreach (var file in bootFiles)
        {
            // Boot files get an empty type list, since naming one another is no dependency between
            // folders.
            AddUses(uses[Boot], file, Boot, folders, []);
        }
        foreach (var folder in folders.Keys)
        {
            uses[folder] = [];
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                AddUses(uses[folder], file, folder, folders, bootTypes);
            }
        }
        return uses;
    }

    private static void AddUses(Dictionary<string, string> into, string file, string folder, Dictionary<string, string[]> folders, string[] bootTypes)
    {
        foreach (var target in UsesIn(File.ReadAllText(file), folders, bootTypes))
        {
            // A file's own namespace line names its own folder, which would otherwise count as a
            // use.
            if (target != folder)
            {
                // TryAdd keeps the first file found for a target, enough to point the reader to an
                // example.
                into.TryAdd(target, Path.GetFileName(file));
            }
        }
    }

    /// <summary>The folders (and <see cref="Boot"/>) that a source text names.</summary>
    private static List<string> UsesIn(string source, Dictionary<string, string[]> folders, string[] bootTypes)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match m in QualifiedName().Matches(source))
        {
            if (folders.ContainsKey(m.Groups["folder"].Value))
            {
                found.Add(m.Groups["folder"].Value);
            }
        }
        // Inside the game's namespace a sibling folder can be named without its prefix: "LevelFlow.Rule".
        foreach (Match m in PartlyQualifiedName().Matches(source))
        {
            // Both halves must fit: LevelFlow.Rule counts because Rule is a file or subfolder of
            // LevelFlow, while Store.GetInt doesn't, as GetInt is neither in Store.
            if (folders.TryGetValue(m.Groups["folder"].Value, out var names) && names.Contains(m.Groups["name"].Value))
            {
                found.Add(m.Groups["folder"].Value);
            }
        }
        // The lookarounds demand a whole word with no dot before it: GameOptions.Load counts,
        // GameOptionsText and x.GameOptions don't.
        if (bootTypes.Any(t => Regex.IsMatch(source, @"(?<![\w.])" + Regex.Escape(t) + @"(?!\w)")))
        {
            found.Add(Boot);
        }
        return [.. found];
    }

    /// <summary>The type names (one class per file, named after it) and sub-namespaces directly in a folder.</summary>
    private static string[] NamesIn(string folder) =>
    [
        .. Directory.EnumerateFiles(folder, "*.cs").Select(f => Path.GetFileName(f).Split('.')[0]),
        .. Directory.GetDirectories(folder).Select(Path.GetFileName).OfType<string>(),
    ];

    /// <summary>
    /// The group stops at the next dot, so VelvetRope.Game.Prefabs.Guests yields Prefabs.
    /// </summary>
    [GeneratedRegex(@"\bVelvetRope\.Game\.(?<folder>\w+)")]
    private static partial Regex QualifiedName();

    /// <summary>
    /// The lookbehind stops a match from starting inside a longer name: in physics.World.Step,
    /// World follows a dot and physics is lower case, so nothing matches.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])(?<folder>[A-Z]\w*)\.(?<name>[A-Z]\w*)")]
    private static partial Regex PartlyQualifiedName();
}
