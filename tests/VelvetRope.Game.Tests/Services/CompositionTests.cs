/*
 * Checks that outside services stay behind interfaces in the game's source, and that their keys
 * come from a settings file. The first test collects the service class names by reflection, then
 * scans the game's .cs files for them, with comments stripped by the generated regex. The second
 * runs one temporary settings folder through three loads in a fixed order: fresh, with bad values,
 * and unparsable. Each load builds on the file and the warning list left by the one before.
 */
using System.Text.RegularExpressions;
using VelvetRope.Engine.Tests.Support;
using VelvetRope.Game.Online;
using VelvetRope.Services.Ads;
using VelvetRope.Services.Settings;

namespace VelvetRope.Game.Tests.Services;

public sealed partial class CompositionTests
{
    /// <summary>The one file of the game that may name the outside services' implementations.</summary>
    private const string CompositionPoint = "Online/GameServices.cs";

    [Fact]
    public void Only_the_composition_point_names_a_concrete_service_the_rest_of_the_game_sees_interfaces()
    {
        var services = typeof(IAdMediation).Assembly;
        // Only interfaces declared in the services assembly itself count, so a class that
        // implements nothing but IDisposable is not taken for a service.
        var contracts = services.GetTypes().Where(t => t.IsInterface).ToHashSet();
        // A service is a class that implements one of the outside world's interfaces.
        var implementations = services.GetTypes()
            .Where(t => t.IsClass && !t.IsNested && t.GetInterfaces().Any(contracts.Contains))
            .Select(t => t.Name)
            .ToList();
        // Guards the scan below: with an empty name list it would find no offender and pass
        // without checking anything.
        Assert.Contains("DesktopAdMediation", implementations);
        Assert.Contains("ServiceScheduler", implementations);

        var root = SourceFolder.Of("VelvetRope.Game");
        var offenders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Separators were turned into '/' above, so these comparisons hold on Windows as well.
            // Build output is skipped because generated sources there are not the game's own.
            if (relative == CompositionPoint || relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal))
            {
                continue;
            }
            var text = Comments().Replace(File.ReadAllText(file), "");
            // The word boundaries demand the whole name: ServiceScheduler is not found inside
            // IServiceScheduler, so naming an interface is no offence.
            offenders.AddRange(implementations.Where(name => Regex.IsMatch(text, $@"\b{name}\b")).Select(name => $"{relative}: {name}"));
        }
        Assert.Empty(offenders);
    }

    [Fact]
    public void No_key_or_ad_unit_id_is_written_in_the_code_they_come_from_the_bundled_settings()
    {
        var defaults = new ServiceSettings();
        Assert.Equal(("", "", "", ""), (defaults.SdkKey, defaults.InterstitialId, defaults.RewardedId, defaults.RewardedInterstitialId));
        var bundled = Path.Combine(AppContext.BaseDirectory, "Content", GameServices.ContentFolder, GameServices.SettingsDefaultsFile);
        var dir = Path.Combine(Path.GetTempPath(), $"vr-settings-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var warnings = new List<string>();
            var first = ServiceSettings.LoadOrCreate(dir, bundled, warnings.Add);
            Assert.NotEqual("", first.SdkKey);
            Assert.NotEqual("", first.RewardedId);
            Assert.Null(first.CollectorUrl);
            Assert.True(File.Exists(Path.Combine(dir, ServiceSettings.FileName)));

            // A value out of range in the player's file is reported and replaced; the rest is kept.
            var path = Path.Combine(dir, ServiceSettings.FileName);
            // Both replacements need the exact spelling of the written file; text that is not
            // found would stay unchanged and the warning count below would fall short.
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"InterstitialFillRate\": 1", "\"InterstitialFillRate\": 7", StringComparison.Ordinal).Replace("\"CollectorUrl\": null", "\"CollectorUrl\": \"file:///etc/passwd\"", StringComparison.Ordinal));
            var second = ServiceSettings.LoadOrCreate(dir, bundled, warnings.Add);
            Assert.Equal((1.0, null, first.SdkKey), (second.InterstitialFillRate, second.CollectorUrl, second.SdkKey));
            // The list is shared by all loads, so this is a running total: the fill rate of 7 and
            // the file address give 2, and the unparsable file makes it 3.
            Assert.Equal(2, warnings.Count);

            File.WriteAllText(path, "{ not json");
            Assert.Equal(first, ServiceSettings.LoadOrCreate(dir, bundled, warnings.Add));
            Assert.Equal(3, warnings.Count);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Singleline lets the dot cross line ends, so a block comment may span lines, and the lazy
    /// match stops at its first closing mark. The line-comment half excludes the newline itself and
    /// so ends with its line.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();
}
