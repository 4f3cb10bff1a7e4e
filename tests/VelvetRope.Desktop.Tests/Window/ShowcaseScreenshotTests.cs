/*
 * Compares a frame saved by the real game with positions worked out beside it. The Shot fixture
 * builds the same scene in a headless host and projects its objects to pixels in its constructor;
 * the game itself runs in a virtual display when a test first reads Image. The tests then share
 * that one picture, sampling single pixels or counting those of a colour inside a rectangle. This
 * holds only while the headless camera and the window agree on the size given by Width and Height.
 */
using System.Numerics;
using VelvetRope.Desktop.Rendering;
using VelvetRope.Desktop.Scenes;
using VelvetRope.Desktop.Tests.Support;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Desktop.Tests.Window;

/// <summary>Runs the showcase in a real window and checks the saved frame by sampling its pixels.</summary>
public sealed class ShowcaseScreenshotTests : IClassFixture<ShowcaseScreenshotTests.Shot>
{
    /// <summary>
    /// The projected positions, the flip in ToPixel and the canvas scale of 0.5 all rest on this
    /// size.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    private readonly Shot shot;

    public ShowcaseScreenshotTests(Shot shot) => this.shot = shot;

    /// <summary>One run of the showcase for all the checks, and the engine's own projection of its layout.</summary>
    public sealed class Shot : IDisposable
    {
        private readonly string dir = Path.Combine(Path.GetTempPath(), "vr-shot-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// The run starts on the first read of Image. Lazy keeps a failure too, so after a failed
        /// run each later reader gets the same exception without starting the game again.
        /// </summary>
        private readonly Lazy<PngImage> image;
        /// <summary>
        /// Set only when the image is made, so it stays null if no test asks for a pixel.
        /// </summary>
        private VirtualDisplay? display;

        public Shot()
        {
            image = new Lazy<PngImage>(() =>
            {
                var path = Path.Combine(dir, "showcase.png");
                // The display goes into its field before the game starts, so Dispose can close it
                // even when the run or the check below fails.
                var result = GameProcess.Run(["--showcase", "--frames", "60", "--screenshot", path, "--data-dir", Path.Combine(dir, "data")], (display = VirtualDisplay.Open()).Name);
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
                return PngImage.Load(path);
            });
            using var host = new HeadlessHost();
            host.Catalog.Add(ShowcaseScene.Name, ShowcaseScene.Build);
            host.LoadScene(ShowcaseScene.Name);
            var camera = host.Runtime.MainCamera!;
            // Set before the points below, which are worked out through it.
            Project = world => ToPixel(camera.WorldToScreenPoint(world));
            // Half a box size from the centre lands on a face: up for the top one here, toward
            // negative Z for the front one below.
            LitTop = Project(ShowcaseScene.LitBoxPosition + new Vector3(0f, ShowcaseScene.BoxSize * 0.5f, 0f));
            LitFront = Project(ShowcaseScene.LitBoxPosition + new Vector3(0f, 0f, -ShowcaseScene.BoxSize * 0.5f));
            OutlinedBounds = Bounds(camera, ShowcaseScene.OutlinedBoxPosition, ShowcaseScene.BoxSize);
            OutlinedTop = Project(ShowcaseScene.OutlinedBoxPosition + new Vector3(0f, ShowcaseScene.BoxSize * 0.5f, 0f));
            LitBounds = Bounds(camera, ShowcaseScene.LitBoxPosition, ShowcaseScene.BoxSize);
            // The inner part of the x-ray screen, clear of its edges.
            var half = new Vector3(ShowcaseXray.ScreenSize.X, ShowcaseXray.ScreenSize.Y, 0f) * 0.4f;
            // Half is 0.4 of the screen's size, so the two corners span the middle 80 % of its
            // width and height. Upper left comes first and lower right second, which keeps X0
            // below X1 and Y0 below Y1.
            var (sx0, sy0) = Project(ShowcaseXray.ScreenPosition + new Vector3(-half.X, half.Y, 0f));
            var (sx1, sy1) = Project(ShowcaseXray.ScreenPosition + new Vector3(half.X, -half.Y, 0f));
            XrayScreen = (sx0, sy0, sx1, sy1);
            // Bounds takes a full size, so the ball passes its diameter; the 0.75 there then
            // reaches 1.5 radii from the centre and leaves room for the ink.
            InkedBall = Bounds(camera, ShowcaseScene.InkedBallPosition, ShowcaseScene.InkedBallRadius * 2f);
            Halo = Project(ShowcaseScene.HaloPosition);
            // A radius in pixels depends on the camera, so a point on the glow's right edge is
            // projected and the middle's column subtracted.
            var (hx, _) = Project(ShowcaseScene.HaloPosition + new Vector3(ShowcaseScene.HaloSize * 0.5f, 0f, 0f));
            HaloRadius = hx - Halo.X;
        }

        public (int X0, int Y0, int X1, int Y1) InkedBall { get; }

        public (int X, int Y) Halo { get; }

        /// <summary>Pixels from the glow's middle to its edge.</summary>
        public int HaloRadius { get; }

        public (int X0, int Y0, int X1, int Y1) XrayScreen { get; }

        internal PngImage Image => image.Value;

        public Func<Vector3, (int X, int Y)> Project { get; }

        public (int X, int Y) LitTop { get; }

        public (int X, int Y) LitFront { get; }

        public (int X0, int Y0, int X1, int Y1) OutlinedBounds { get; }

        public (int X, int Y) OutlinedTop { get; }

        public (int X0, int Y0, int X1, int Y1) LitBounds { get; }

        public void Dispose()
        {
            // The display is closed before the folder goes, and is null when no image was ever
            // made.
            display?.Dispose();
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }

        /// <summary>
        /// Screen Y grows upward and image rows grow downward, so the height is flipped: a screen Y
        /// of 700 is row 260.
        /// </summary>
        private static (int X, int Y) ToPixel(Vector3 screen) => ((int)MathF.Round(screen.X), (int)MathF.Round(Height - screen.Y));

        // The screen rectangle around a (rotated) cube of the given size, widened for its outline.
        private static (int, int, int, int) Bounds(Camera camera, Vector3 center, float size)
        {
            // Starting at the opposite extremes lets the first corner set all four edges.
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
            // A face lies 0.5 of the size from the centre, and the edges of a cube turned by 45°
            // reach about 0.71; 0.75 covers that with a little over for the outline.
            var r = size * 0.75f;
            foreach (var dx in new[] { -r, r })
            {
                foreach (var dy in new[] { -r, r })
                {
                    foreach (var dz in new[] { -r, r })
                    {
                        var (x, y) = ToPixel(camera.WorldToScreenPoint(center + new Vector3(dx, dy, dz)));
                        x0 = Math.Min(x0, x);
                        y0 = Math.Min(y0, y);
                        x1 = Math.Max(x1, x);
                        y1 = Math.Max(y1, y);
                    }
                }
            }
            // Cut to the picture so that CountIn can read each pixel; both ends are inclusive,
            // hence the minus 1.
            return (Math.Max(0, x0), Math.Max(0, y0), Math.Min(Width - 1, x1), Math.Min(Height - 1, y1));
        }
    }

    /// <summary>
    /// The weights add up to 1000, so the result stays in 0 to 255 like the channels. Pure red
    /// gives 255 * 299 / 1000 = 76.
    /// </summary>
    private static int Brightness((int R, int G, int B) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    private static bool IsOutlineColor((int R, int G, int B) c) => c.R > 200 && c.G < 70 && c.B > 200;

    /// <summary>
    /// Counts the matching pixels with both edges of the box included; a box whose end lies before
    /// its start counts 0.
    /// </summary>
    private int CountIn((int X0, int Y0, int X1, int Y1) box, Func<(int R, int G, int B), bool> match)
    {
        var n = 0;
        for (var y = box.Y0; y <= box.Y1; y++)
        {
            for (var x = box.X0; x <= box.X1; x++)
            {
                n += match(shot.Image[x, y]) ? 1 : 0;
            }
        }
        return n;
    }

    [DisplayFact]
    public void The_frame_has_the_window_size()
    {
        Assert.Equal(Width, shot.Image.Width);
        Assert.Equal(Height, shot.Image.Height);
    }

    [DisplayFact]
    public void The_face_toward_the_sun_is_brighter_than_the_face_away_from_it()
    {
        var top = shot.Image[shot.LitTop.X, shot.LitTop.Y];
        var front = shot.Image[shot.LitFront.X, shot.LitFront.Y];

        // The margin of 40 levels keeps small differences in rendering from passing as sunlight.
        Assert.True(Brightness(top) > Brightness(front) + 40, $"top {top} front {front}");
        // Both samples land on the box itself (its reddish colour), not on the background.
        Assert.True(top.R > top.B && front.R > front.B, $"top {top} front {front}");
    }

    [DisplayFact]
    public void The_outline_colour_surrounds_the_outlined_box_and_only_it()
    {
        var around = CountIn(shot.OutlinedBounds, IsOutlineColor);
        var aroundPlainBox = CountIn(shot.LitBounds, IsOutlineColor);

        Assert.True(around > 150, $"{around} outline pixels around the outlined box");
        // The plain box is the control: a single pixel here would mean that the outline, or its
        // colour, shows up where none was asked for.
        Assert.Equal(0, aroundPlainBox);
        // Around, not over: the box's own face keeps its colour.
        var top = shot.Image[shot.OutlinedTop.X, shot.OutlinedTop.Y];
        Assert.False(IsOutlineColor(top), $"the outlined box's top face is {top}");
    }

    private static bool IsInkColor((int R, int G, int B) c) => c.G > 170 && c.R < 90 && c.B < 110;

    [DisplayFact]
    public void The_cartoon_look_draws_its_ink_line_round_the_inked_ball_only_and_bands_its_light()
    {
        var ink = CountIn(shot.InkedBall, IsInkColor);
        Assert.True(ink > 100, $"{ink} ink pixels round the inked ball");
        Assert.Equal(0, CountIn(shot.LitBounds, IsInkColor));
        // Across the ball from top to bottom the light falls in a few flat steps: cut the column into runs whose
        // pixels stay within 3 levels of the run's first, and the two longest cover much of the ball at brightnesses
        // far apart (a smooth fall of light gives only short runs).
        var (x0, y0, x1, y1) = shot.InkedBall;
        var x = (x0 + x1) / 2;
        // The ball is what lies between the ink at its top and at its bottom.
        var inked = Enumerable.Range(y0, y1 - y0 + 1).Where(y => IsInkColor(shot.Image[x, y])).ToList();
        // Two ink rows are the least that can enclose a stretch of ball; this also keeps Min and
        // Max below from failing on an empty list.
        Assert.True(inked.Count >= 2, "no ink above and below the ball's middle");
        // Leaves out the two rows next to the ink at each end, where colours may blend: ink at
        // rows 400 and 500 gives 95 rows, 403 to 497. Max stops a negative count, which Range
        // rejects.
        var column = Enumerable.Range(inked.Min() + 3, Math.Max(0, inked.Max() - inked.Min() - 5)).Select(y => shot.Image[x, y]).Where(c => !IsInkColor(c)).Select(Brightness).ToList();
        Assert.True(column.Count > 30, $"only {column.Count} pixels of the ball in its middle column");
        var runs = new List<(int Level, int Length)>();
        foreach (var v in column)
        {
            // Measured from the run's first level and not from the pixel before, so a slow slope
            // is cut too: 100, 102, 104 starts a new run at 104.
            if (runs.Count > 0 && Math.Abs(v - runs[^1].Level) <= 3)
            {
                // The list holds tuples by value, so the longer run has to be written back.
                runs[^1] = (runs[^1].Level, runs[^1].Length + 1);
            }
            else
            {
                runs.Add((v, 1));
            }
        }
        var longest = runs.OrderByDescending(r => r.Length).Take(2).ToList();
        Assert.True(longest.Sum(r => r.Length) > column.Count / 2, $"runs {string.Join(" ", runs)}: the light is not banded");
        // Without this, an evenly lit ball with hardly any change could pass as banded.
        Assert.True(Math.Abs(longest[0].Level - longest[1].Level) > 30, $"runs {string.Join(" ", runs)}: the bands are alike");
    }

    [DisplayFact]
    public void A_glow_brightens_the_air_round_its_middle_and_fades_to_its_edge()
    {
        var (x, y) = shot.Halo;
        var r = shot.HaloRadius;
        // With a tiny radius the middle and half-way samples would fall on nearly the same pixel
        // and prove nothing.
        Assert.True(r > 10, $"glow radius {r} px");
        var middle = shot.Image[x, y];
        var half = shot.Image[x + (r / 2), y];
        // Two radii from the middle is well outside the glow, so this is the plain background to
        // compare with.
        var outside = shot.Image[x + (r * 2), y];
        Assert.True(middle.B > outside.B + 60, $"middle {middle}, outside {outside}");
        Assert.True(Brightness(middle) > Brightness(half) && Brightness(half) > Brightness(outside), $"middle {middle}, half way {half}, outside {outside}");
    }

    [DisplayFact]
    public void The_bar_is_filled_to_its_fraction()
    {
        const float scale = 0.5f; // 540 × 960 shows the 1080 × 1920 canvas at half size.
        var bar = ShowcaseScene.BarRect;
        // The canvas counts Y from the bottom, so the bar's middle is scaled first and then taken
        // from the picture's height.
        var row = (int)(Height - (bar.Y + bar.Height * 0.5f) * scale);
        int Column(float fraction) => (int)((bar.X + bar.Width * fraction) * scale);

        // The samples nearest the end of the fill keep 0.04 of the bar's width away from it on
        // either side, so a soft edge does not decide the result.
        foreach (var f in new[] { 0.05f, 0.4f, ShowcaseScene.BarFill - 0.04f })
        {
            var c = shot.Image[Column(f), row];
            Assert.True(c.G > 150 && c.R < 100, $"at {f}: {c} should be the fill colour");
        }
        foreach (var f in new[] { ShowcaseScene.BarFill + 0.04f, 0.95f })
        {
            var c = shot.Image[Column(f), row];
            Assert.True(c.G < 80, $"at {f}: {c} should be the empty part");
        }
    }

    [DisplayFact]
    public void The_item_icon_shows_the_object_on_a_transparent_background()
    {
        const float scale = 0.5f;
        var r = ShowcaseScene.IconRect;
        // Canvas rectangles start at their lower edge, so Y + Height gives the first row and Y the
        // last. The minus 1 makes the ends inclusive: X 100 and Width 200 become columns 50 to
        // 149.
        var box = ((int)(r.X * scale), (int)(Height - (r.Y + r.Height) * scale), (int)((r.X + r.Width) * scale) - 1, (int)(Height - r.Y * scale) - 1);
        // Turned into the same 0 to 255 channels as the picture's pixels, so the corners can be
        // compared directly.
        var panel = SceneRenderer.ToRaylib(ShowcaseScene.IconPanelColor);

        // The bottle's yellow, lit or shaded, never the panel's purple.
        var bottle = CountIn(box, c => c.B < 60 && c.R > 40 && c.G > 35 && c.R - c.B > 30);
        Assert.True(bottle > 400, $"{bottle} bottle pixels in the icon");
        // The four corners, two pixels in to stay off the icon's border, are where the panel must
        // show through.
        foreach (var (x, y) in new[] { (box.Item1 + 2, box.Item2 + 2), (box.Item3 - 2, box.Item2 + 2), (box.Item1 + 2, box.Item4 - 2), (box.Item3 - 2, box.Item4 - 2) })
        {
            var c = shot.Image[x, y];
            Assert.True(Math.Abs(c.R - panel.R) < 12 && Math.Abs(c.G - panel.G) < 12 && Math.Abs(c.B - panel.B) < 12, $"corner ({x}, {y}) is {c}, not the panel behind the icon");
        }
    }

    [DisplayFact]
    public void The_x_ray_screen_shows_its_camera_s_layers_only_a_blue_glow_with_a_solid_item_inside()
    {
        var box = shot.XrayScreen;
        // Checked first, since the counts below need a screen large enough to hold them.
        Assert.True(box.X1 - box.X0 > 40 && box.Y1 - box.Y0 > 30, $"screen box {box}");

        // Blue must lead red by more than 50, which keeps white, grey and the yellowish item out
        // of the glow.
        var glow = CountIn(box, c => c.B > 90 && c.B > c.R + 50);
        var item = CountIn(box, c => c.R > 190 && c.G > 130 && c.B < 150);
        var decoy = CountIn(box, c => c.R > 120 && c.G < 60 && c.B < 60);
        var film = CountIn(box, c => Brightness(c) < 25);

        Assert.True(glow > 150, $"{glow} blue glow pixels on the x-ray screen");
        Assert.True(item > 20, $"{item} item pixels on the x-ray screen");
        // The red box beside the figure is on a layer the x-ray camera does not draw.
        Assert.Equal(0, decoy);
        // Around the figure the screen shows the film's dark background, not the scene behind the screen.
        Assert.True(film > 500, $"{film} dark film pixels");
    }

    [DisplayFact]
    public void The_title_text_is_drawn()
    {
        const float scale = 0.5f;
        var r = ShowcaseScene.TextRect;
        var box = ((int)(r.X * scale), (int)(Height - (r.Y + r.Height) * scale), (int)((r.X + r.Width) * scale) - 1, (int)(Height - r.Y * scale) - 1);

        var light = CountIn(box, c => Brightness(c) > 180);
        // Both ends of the box are inclusive, so each side needs the plus 1 to give the number of
        // pixels that CountIn visited.
        var total = (box.Item3 - box.Item1 + 1) * (box.Item4 - box.Item2 + 1);

        // Glyph strokes cover a part of the panel, never all of it.
        Assert.InRange(light, 300, total / 2);
    }
}
