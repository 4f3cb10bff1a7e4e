using System.Numerics;
using VelvetRope.Desktop.Scenes;
using VelvetRope.Desktop.Tests.Support;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Desktop.Tests.Window;

/// <summary>
/// The showcase's static scenery drawn merged into a few meshes and drawn object by object (--no-batching), and
/// merged with its lights baked into the vertex colours (the default) and lit per pixel (--no-baking): each pair of
/// saved frames shows the same pixels, sampled on each piece of scenery and over the whole frame.
/// </summary>
public sealed class StaticBatchingScreenshotTests : IClassFixture<StaticBatchingScreenshotTests.Shots>
{
    private const int Width = 540;
    private const int Height = 960;

    // Levels (0–255) a channel may differ by: merged meshes are baked in other float steps than a model matrix.
    private const int Tolerance = 6;

    private readonly Shots shots;

    public StaticBatchingScreenshotTests(Shots shots) => this.shots = shots;

    /// <summary>Runs merged and baked, merged and lit per pixel, and apart; the window pixel of a point on each piece of scenery.</summary>
    public sealed class Shots : IDisposable
    {
        private readonly string dir = Path.Combine(Path.GetTempPath(), "vr-batch-" + Guid.NewGuid().ToString("N"));
        private readonly Lazy<(Shot Baked, Shot Merged, Shot Apart)> runs;
        private VirtualDisplay? display;

        public Shots()
        {
            runs = new Lazy<(Shot, Shot, Shot)>(() =>
            {
                display = VirtualDisplay.Open();
                return (Run("baked"), Run("merged", "--no-baking"), Run("apart", "--no-batching"));
            });
            using var host = new HeadlessHost();
            host.Catalog.Add(ShowcaseScene.Name, ShowcaseScene.Build);
            host.LoadScene(ShowcaseScene.Name);
            var camera = host.Runtime.MainCamera!;
            // A point on the face toward the camera, in its upper part (the big boxes hide some lower parts) and,
            // on a block, toward the middle of the view (the end blocks stand partly outside it).
            Samples = ShowcaseScene.Scenery
                .Select(s => s.Center + new Vector3(s.Post ? 0f : -MathF.Sign(s.Center.X) * s.Size.X * 0.4f, s.Size.Y * 0.3f, -s.Size.Z * 0.45f))
                .Select(p => camera.WorldToScreenPoint(p))
                .Select(p => ((int)MathF.Round(p.X), (int)MathF.Round(Height - p.Y)))
                .ToArray();
        }

        public (int X, int Y)[] Samples { get; }

        internal Shot Baked => runs.Value.Baked;

        internal Shot Merged => runs.Value.Merged;

        internal Shot Apart => runs.Value.Apart;

        public void Dispose()
        {
            display?.Dispose();
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }

        private Shot Run(string name, params string[] extra)
        {
            var path = Path.Combine(dir, name + ".png");
            var data = Path.Combine(dir, name);
            var result = GameProcess.Run(["--showcase", "--frames", "60", "--screenshot", path, "--data-dir", data, .. extra], display!.Name);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
            return new Shot(PngImage.Load(path), File.ReadAllText(Path.Combine(data, "velvetrope.log")));
        }
    }

    internal sealed record Shot(PngImage Image, string Log);

    private static int Difference((int R, int G, int B) a, (int R, int G, int B) b)
        => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    [DisplayFact]
    public void Only_the_merged_runs_merge_the_scenery_and_only_the_default_one_bakes_its_lights()
    {
        Assert.Matches(@"Static scenery of 'Showcase': \d+ renderers merged into 2 meshes; 2 with their lights baked in", shots.Baked.Log);
        Assert.Contains("Static scenery of 'Showcase':", shots.Merged.Log);
        Assert.Contains("0 with their lights baked in", shots.Merged.Log);
        Assert.DoesNotContain("Static scenery of", shots.Apart.Log);
    }

    public static TheoryData<string> Pairs => ["merged or apart", "baked or lit per pixel"];

    private (Shot A, Shot B) Pair(string pair) => pair == "merged or apart" ? (shots.Merged, shots.Apart) : (shots.Baked, shots.Merged);

    [DisplayTheory]
    [MemberData(nameof(Pairs))]
    public void Each_piece_of_scenery_shows_the_same_colour(string pair)
    {
        var (a, b) = Pair(pair);
        var samples = shots.Samples;
        Assert.All(samples, s => Assert.True(s.X is >= 0 and < Width && s.Y is >= 0 and < Height, $"sample {s} is off the frame"));
        for (var i = 0; i < samples.Length; i++)
        {
            var (x, y) = samples[i];
            Assert.True(Difference(a.Image[x, y], b.Image[x, y]) <= Tolerance, $"{pair}: scenery {i} at ({x}, {y}): {a.Image[x, y]} against {b.Image[x, y]}");
        }
    }

    [DisplayTheory]
    [MemberData(nameof(Pairs))]
    public void The_whole_frame_is_the_same(string pair)
    {
        var (a, b) = Pair(pair);
        var differing = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                differing += Difference(a.Image[x, y], b.Image[x, y]) > Tolerance ? 1 : 0;
            }
        }

        // A few edge pixels may round the other way; a missing, miscoloured or wrongly lit piece shows in thousands.
        Assert.True(differing <= Width * Height / 2000, $"{pair}: {differing} pixels differ by more than {Tolerance} levels");
    }
}
