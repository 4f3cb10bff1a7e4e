/*
 * Feeds LoadOrCreate damaged settings files and checks that it falls back to the defaults with a
 * single warning that names the fault.
 */
using VelvetRope.Game.Online;
using VelvetRope.Services.Settings;

namespace VelvetRope.Game.Tests.Services;

public sealed class ServiceSettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the random name gives each one its own folder,
    /// which Dispose removes.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"vr-settings-file-{Guid.NewGuid():N}");

    public ServiceSettingsFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string Bundled => Path.Combine(AppContext.BaseDirectory, "Content", GameServices.ContentFolder, GameServices.SettingsDefaultsFile);

    public static TheoryData<string, byte[], string> Faults => new()
    {
        { "a key given twice", """{ "VideoSeconds": 9, "VideoSeconds": 2 }"""u8.ToArray(), "could not be read" },
        { "bytes that are not UTF-8", [.. "{ \"SdkKey\": \"k"u8, 0xC3, .. "\" }"u8], "is not UTF-8 text (at byte 14)" },
        { "a literal null", "null"u8.ToArray(), "holds null, not the settings" },
        { "a lone surrogate", """{ "SdkKey": "\udc00" }"""u8.ToArray(), "could not be read" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_of_the_settings_file_gets_one_warning_and_the_defaults(string what, byte[] content, string reason)
    {
        var defaults = ServiceSettings.LoadOrCreate(dir, Bundled, _ => { });
        // Replaces whatever the first load left under this name, so the second load meets the
        // damaged content.
        File.WriteAllBytes(Path.Combine(dir, ServiceSettings.FileName), content);
        var warnings = new List<string>();

        var read = ServiceSettings.LoadOrCreate(dir, Bundled, warnings.Add);

        Assert.True(read == defaults, what);
        Assert.Contains(reason, Assert.Single(warnings), StringComparison.Ordinal);
    }
}
