using System.Text.RegularExpressions;
using System.Xml.Linq;
using VelvetRope.Engine.Tests.Support;

namespace VelvetRope.Engine.Tests;

/// <summary>
/// The engine knows nothing of the game built on it: no source file of the engine names the product or the
/// game's things (in code, text or comments), and it opens its internals to no one: hosts, the game and the
/// engine's own tests use what it makes public.
/// </summary>
public sealed class EngineNamesNoGameTests
{
    // The game's words, whole words and their plurals, in any case. Kept short on purpose: "game" (game time),
    // "player", "level" (audio, log), "queue" (input), "stamp" (the path search), "tool" and "scene" are words
    // of the engine too, and stay allowed. The product is caught by its name outside the namespaces'.
    private static readonly Regex GameWords = new(
        @"\b(?:guest|night|tonight|nightclub|bouncer|crowd|club|wristband|ad|advert)s?\b|velvet",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    private const string Namespace = "VelvetRope.";

    private static string? GameWordIn(string line) => GameWords.Match(line.Replace(Namespace, "", StringComparison.Ordinal)) is { Success: true } m ? m.Value : null;

    [Theory]
    [InlineData("// an idle guest's state has a score of them", "guest")]
    [InlineData("/// so a night of play does not grow", "night")]
    [InlineData("(a tool that is new tonight glows)", "tonight")]
    [InlineData("// which costs more in a Crowd", "Crowd")]
    [InlineData("public const string LogFileName = \"velvetrope.log\";", "velvet")]
    [InlineData("(an ad banner's strip)", "ad")]
    [InlineData("namespace VelvetRope.Engine.Audio;", null)]
    [InlineData("/// Seconds of game time; the player's input queue; the audio level", null)]
    [InlineData("// a stamp marks the entries of this search; for tools and tests", null)]
    [InlineData("public Adsr Envelope; // added, loaded, headroom", null)]
    public void The_word_list_catches_the_games_words_and_lets_the_engines_pass(string line, string? found)
        => Assert.Equal(found, GameWordIn(line));

    [Fact]
    public void No_engine_source_file_names_the_product_or_the_games_things()
    {
        var root = SourceFolder.Of("VelvetRope.Engine");
        var offenders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            if (relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal) || relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                if (GameWordIn(lines[i]) is { } word)
                {
                    offenders.Add($"{relative}:{i + 1}: \"{word}\" in: {lines[i].Trim()}");
                }
            }
        }
        Assert.True(offenders.Count == 0, "The engine names the game:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void The_engine_shows_its_internals_to_no_other_assembly()
    {
        var project = XDocument.Load(Path.Combine(SourceFolder.Of("VelvetRope.Engine"), "VelvetRope.Engine.csproj"));
        Assert.Empty(project.Descendants("InternalsVisibleTo").Select(e => (string?)e.Attribute("Include")));
    }

}
