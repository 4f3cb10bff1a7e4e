using System.Numerics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Game.Tests.GameplayUI;

public sealed class UiSpritesTests : IDisposable
{
    // Pictures are cached per run.
    private readonly HeadlessHost host = new();

    private static readonly Color Fill = new(0.2f, 0.1f, 0.4f);
    private static readonly Color Rim = new(1f, 0.2f, 0.7f);

    [Fact]
    public void A_panel_is_clear_beyond_its_rounded_corners_rimmed_at_its_edges_and_lighter_at_the_top()
    {
        var panel = UiSprites.Panel(new Vector2(400, 200), 40f, Color.White, Fill, Rim, 6f);
        Assert.Equal((200, 100), (panel.Width, panel.Height));
        foreach (var (x, y) in new[] { (0, 0), (199, 0), (0, 99), (199, 99) })
        {
            Assert.Equal(0f, panel.GetPixel(x, y).A);
        }
        Assert.Equal(Rim, panel.GetPixel(100, 1) with { A = 1f }, ColorComparer.Instance);
        // The outermost texels stay clear so smooth sampling cannot wrap one edge onto the other.
        Assert.Equal(0f, panel.GetPixel(100, 0).A);
        Assert.Equal(0f, panel.GetPixel(100, 99).A);
        var low = panel.GetPixel(100, 20);
        var high = panel.GetPixel(100, 80);
        Assert.Equal((1f, 1f), (low.A, high.A));
        Assert.True(high.G > low.G + 0.3f);
        Assert.Same(panel, UiSprites.Panel(new Vector2(400, 200), 40f, Color.White, Fill, Rim, 6f));
    }

    [Fact]
    public void The_no_entry_sign_is_a_ring_with_a_slash_and_clear_between_them()
    {
        var sign = UiSprites.NoEntrySign(200f);
        var n = sign.Width;
        Assert.True(sign.GetPixel(n / 2, 5).A > 0.99f);
        Assert.Equal(1f, sign.GetPixel(n / 2, n / 2).A);
        // Off the slash, inside the ring: top right and bottom left of the centre are clear.
        Assert.Equal(0f, sign.GetPixel(n * 3 / 4, n * 3 / 4).A);
        Assert.Equal(0f, sign.GetPixel(n / 4, n / 4).A);
        Assert.Equal(0f, sign.GetPixel(0, 0).A);
    }

    [Fact]
    public void A_pressed_face_covers_the_lip_that_the_raised_face_shows()
    {
        var size = new Vector2(300, 120);
        var up = UiSprites.ButtonFace(size, Rim, false);
        var down = UiSprites.ButtonFace(size, Rim, true);
        Assert.NotSame(up, down);
        var x = up.Width / 2;
        // A row near the bottom is lip in the raised key and face in the pushed one, so the pushed one is lighter there.
        Assert.True(down.GetPixel(x, 3).R + down.GetPixel(x, 3).B > up.GetPixel(x, 3).R + up.GetPixel(x, 3).B + 0.2f);
        Assert.Equal(0f, up.GetPixel(0, up.Height - 1).A);
        Assert.Equal(1f, up.GetPixel(up.Width / 2, up.Height / 2).A);
    }

    private sealed class ColorComparer : IEqualityComparer<Color>
    {
        public static readonly ColorComparer Instance = new();

        public bool Equals(Color a, Color b)
            => MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f && MathF.Abs(a.A - b.A) < 0.02f;

        public int GetHashCode(Color c) => 0;
    }

    public void Dispose() => host.Dispose();
}
