/*
 * Builds a throwaway folder tree under the temp path, asks FontLocator.Find about it, and deletes
 * the tree after each test.
 */
using VelvetRope.Desktop.Rendering;

namespace VelvetRope.Desktop.Tests.Rendering;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "vr-fonts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// One zero byte is enough content, as the tests need the files only to be found, not read as
    /// fonts.
    /// </summary>
    private string Put(string relative)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0]);
        return path;
    }

    [Fact]
    public void The_most_preferred_font_wins_wherever_it_is_nested()
    {
        Put("a/LiberationSans-Regular.ttf");
        var dejavu = Put("b/deep/er/DejaVuSans.ttf");
        Put("c/Other.ttf");

        // Folder a is listed first and holds a known font, yet the expected answer is in b:
        // preference between names outranks folder order.
        Assert.Equal(dejavu, FontLocator.Find([Path.Combine(root, "a"), Path.Combine(root, "b"), Path.Combine(root, "c")]));
    }

    [Fact]
    public void Missing_folders_and_unknown_fonts_give_none()
    {
        Put("x/Unknown.ttf");

        Assert.Null(FontLocator.Find([Path.Combine(root, "nope"), "", Path.Combine(root, "x")]));
    }
}
