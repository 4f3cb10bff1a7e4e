/*
 * Boots the game headless through ScreenRun and judges the interface it draws. ScreenRun.Screens
 * hands out named pairs of show and hide steps, which the main test runs in order on one live
 * game, calling ScreenCheck.Faults between them. Faults walks the draw list, gathers what is
 * visible, and returns each problem as a line of text, with an empty list meaning none. The
 * remaining tests drive ScreenRun directly to look at the banner, the loading panel, the rising
 * cash figure and the guest's head.
 */
using System.Globalization;
using System.Numerics;
using VelvetRope.Desktop.Rendering;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.UI;
using VelvetRope.Game;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Tutorial;
using VelvetRope.Services.Ads;
using VelvetRope.Services.Analytics;
using VelvetRope.Services.Attribution;
using VelvetRope.Services.RewardedInterstitial;
using VelvetRope.Services.Scheduling;
using VelvetRope.Services.Settings;
using EngineRect = VelvetRope.Engine.UI.Rect;

namespace VelvetRope.Desktop.Tests.Rendering;

/// <summary>
/// Every screen of the game, at every window shape and text size the game supports, looked at as a whole with
/// the font the window draws with: nothing is on the screen but through the screen stack, no two things of
/// different layers lie on top of each other (but for a pop-up's veil over what it covers), every text fits its
/// box, every key badge is clear of its button's caption, and everything is inside the window.
/// It boots the game two dozen times, so it runs alone, not in step with the window tests that time real frames.
/// </summary>
[Collection(nameof(ScreenLayoutTests))]
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Finding and rasterising the font happens once, on first use, and is shared by the test
    /// cases. A missing font is held as null, which is why the users assert on it before measuring.
    /// </summary>
    private static readonly Lazy<UiRenderer.FontGlyphs?> Glyphs = new(() => UiRenderer.Rasterise(FontLocator.Find(FontLocator.SystemFolders())));

    public static TheoryData<int, int, int> Shapes()
    {
        var data = new TheoryData<int, int, int>();
        // 9:21, 9:16 (the window as it opens), the smallest window, 16:9, 21:9 and two landscape windows of the desktop.
        foreach (var (w, h) in new[] { (540, 1260), (540, 960), (360, 640), (420, 980), (1600, 900), (2100, 900), (1890, 810), (1920, 1200) })
        {
            foreach (var percent in new[] { 100, 125, 150 })
            {
                data.Add(w, h, percent);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_screen_shows_one_thing_in_each_place_and_every_text_inside_its_box(int width, int height, int percent)
    {
        var glyphs = Glyphs.Value;
        Assert.True(glyphs is not null, "no TrueType font among the system fonts (install DejaVu Sans, as .ci/run does)");
        float Measure(string line, float size) => UiRenderer.MeasureLine(glyphs!.Font, line, size);
        using var run = new ScreenRun(width, height, percent);
        // Each fault once, with the screens it is on.
        var faults = new Dictionary<string, List<string>>();
        // Screens is a lazy iterator, so each show, check and hide is finished before the iterator
        // runs on to its next entry. Its later lookups rely on that, since they run after play has
        // started. Gathering the entries into a list first would run those lookups on the main
        // menu.
        foreach (var (name, show, hide) in run.Screens())
        {
            show();
            run.Settle();
            foreach (var fault in ScreenCheck.Faults(run.Host.Runtime, Measure))
            {
                // The fault's text is the key, so one fault seen on many screens becomes one
                // entry. The text carries rounded positions, so the same piece in another place
                // counts as another fault.
                faults.TryAdd(fault, []);
                faults[fault].Add(name);
            }
            hide();
            run.Settle();
        }
        // A fault on one screen reads "the main menu: fault". One on several reads "fault (on 3
        // screens, first the main menu)".
        var lines = faults.Select(f => f.Value.Count == 1 ? $"{f.Value[0]}: {f.Key}" : $"{f.Key} (on {f.Value.Count} screens, first {f.Value[0]})");
        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width}x{height}, text {percent} %:\n" + string.Join("\n", lines.Take(60)));
    }

    [Theory]
    [InlineData(2100, 900)]
    [InlineData(1890, 810)]
    [InlineData(540, 960)]
    public void With_the_banner_up_the_view_ends_above_it_and_a_tap_on_a_stamp_picks_it(int width, int height)
    {
        using var run = new ScreenRun(width, height, 100);
        var ui = GameplayUIManager.Instance!;
        ui.MainMenuPlayBtn();
        var runtime = run.Host.Runtime;
        var brain = Camera.Main!.GetComponent<VelvetRope.Engine.Cameras.CameraBrain>()!;
        // The camera must have stopped blending as well, because the positions below are projected
        // through it and would shift while it moves.
        Assert.True(run.Host.StepUntil(() => ScreenStack.Of(runtime).IsShowing(ui.gameplayMenu) && !brain.IsBlending, 8), "the gameplay view did not come");
        Vesk_AdsManager.ShowBanner();
        Assert.True(run.Host.StepUntil(() => AdOverlay.Instance!.BannerPixels > 0f, 3), "the banner did not come up");
        // The wait above ends as soon as the banner has any height. The extra time lets the layout
        // come to rest before that height is read.
        run.Settle();
        var screen = runtime.Screen;
        var banner = AdOverlay.Instance!.BannerPixels;
        // The strip's own height on screen, and the view starts right above it; the aim is the view's middle.
        Assert.Equal(banner, screen.ViewY, 0.01f);
        Assert.InRange(banner, AdOverlay.BannerHeight * 0.3f, height * 0.2f);
        // Screen Y runs upwards from the bottom edge, where the banner lies. For a 540x960 window
        // with a banner of 101 px the centre is (270, floor(1061 / 2)) = (270, 530).
        Assert.Equal(new Vector2(width / 2, MathF.Floor((height + banner) / 2f)), screen.ViewCentre);
        var aim = ui.aimTrans!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.True(Vector2.Distance(aim, screen.ViewCentre) < 2f, $"the aim mark is at {aim}, the view's middle at {screen.ViewCentre}");
        var stamps = runtime.FindObjectsOfType<VelvetRope.Game.Tools.InteractableApproveStamp>().Where(s => s.currentInteractableItemStorage is not null).ToList();
        Assert.Equal(2, stamps.Count);
        foreach (var stamp in stamps)
        {
            // The corners of the collider's bounds enclose the stamp, so if they are all in front
            // of the camera, above the banner and within the window, the whole stamp is too.
            foreach (var corner in Corners(stamp.GetComponent<Collider>()!.Bounds))
            {
                var p = Camera.Main!.WorldToScreenPoint(corner);
                Assert.True(p.Z > 0f && p.Y > banner && p.Y < height && p.X > 0f && p.X < width, $"the {stamp.approvalType} stamp's corner {corner} is at {p} on screen, the banner {banner} px high");
            }
        }
        // A tap where the lower stamp is seen takes it, through the smaller view.
        var lower = stamps.MinBy(s => Camera.Main!.WorldToScreenPoint(s.GetComponent<Collider>()!.Bounds.Center).Y)!;
        var at = Camera.Main!.WorldToScreenPoint(lower.GetComponent<Collider>()!.Bounds.Center);
        // The lower stamp is the one with the smaller screen Y, nearest the banner. The tap uses
        // the point the camera projects, so it lands only if picking allows for the same shifted
        // view.
        run.Host.Tap(new Vector2(at.X, at.Y));
        run.Host.Step();
        Assert.Same(lower, VelvetRope.Game.Bouncer.BouncerCharacter.Instance!.currentInteractableItemBaseInHand);
    }

    /// <summary>
    /// Yields the eight corners, centre plus or minus extents on each axis, in whatever space the
    /// bounds are in. Callers with mesh bounds still have to transform each corner into the world.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        foreach (var x in new[] { -1f, 1f })
        {
            foreach (var y in new[] { -1f, 1f })
            {
                foreach (var z in new[] { -1f, 1f })
                {
                    yield return b.Center + (b.Extents * new Vector3(x, y, z));
                }
            }
        }
    }

    // Measures a line with the window's font.
    private static Func<string, float, float> Measurer()
    {
        var glyphs = Glyphs.Value;
        Assert.True(glyphs is not null, "no TrueType font among the system fonts");
        return (line, size) => UiRenderer.MeasureLine(glyphs!.Font, line, size);
    }

    [Fact]
    public void The_loading_panel_shows_every_rule_of_the_coming_night_in_full()
    {
        var Measure = Measurer();
        using var run = new ScreenRun(540, 960, 150);
        var loader = SceneLoadManager.Instance!;
        var library = run.Host.Runtime.Get<VelvetRope.Game.Levels.LevelLibrary>()!;
        // Five rules with the longest names; rules and both dress-code slots; a night made past the last file.
        foreach (var (number, dress) in new[] { (14L, Array.Empty<string>()), (11L, [RulesRow.DirtyClothesSlotName, RulesRow.BeardsSlotName]), (40L, []) })
        {
            loader.ShowNight(NightBook.Of(run.Host.Runtime)!.Night(number));
            loader.SetFakeLoadingPanel(true);
            run.Settle();
            // The expected names are the level file's rules in order, followed by the dress-code
            // slots. The shown names come from the row's active children in their order, so a
            // missing, extra or swapped slot fails the comparison.
            var expected = library.Find(number)!.Rules.Select(r => RulesRow.KindName(r.interactableType)).Concat(dress).ToList();
            var shown = run.Host.Runtime.FindObjectOfType<VelvetRope.Game.UiBuilders.LoadingRulesRow>()!.rulesContentTrans!.Children.Where(c => c.GameObject.ActiveInHierarchy)
                .Select(c => c.GameObject.GetComponent<RuleSlot>()!.nameTxt!.Content).ToList();
            // Without a minimum, a night that loaded no rules would match an empty panel and pass.
            Assert.True(expected.Count >= 3, $"night {number}: {expected.Count} rules");
            Assert.Equal(expected, shown);
            Assert.Empty(ScreenCheck.Faults(run.Host.Runtime, Measure));
            loader.SetFakeLoadingPanel(false);
            run.Settle();
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1890, 810)]
    public void The_rising_cash_figure_is_drawn_over_every_piece_of_the_screen_it_passes(int width, int height)
    {
        using var run = new ScreenRun(width, height, 150);
        run.Play();
        var pill = run.Host.Runtime.FindObjectOfType<VelvetRope.Game.Store.CashPill>()!;
        // Counting to 100 more than the pill shows is what sets the gain figure moving.
        pill.CountTo(pill.Shown + 100);
        var gain = pill.gainTxt!;
        var runtime = run.Host.Runtime;
        var drawList = new List<UIElement>();
        var passed = new HashSet<string>();
        var crossed = new HashSet<string>();
        // Frame by frame along its way from the till up into the pill.
        for (var frame = 0; frame < 60 && gain.GameObject.ActiveInHierarchy; frame++)
        {
            runtime.UI.GetDrawList(drawList);
            // The list is in paint order: what stands before the figure lies under it, and what
            // stands after it is painted over it. The index is looked up anew each frame, because
            // the list is refilled each time.
            var at = drawList.IndexOf(gain);
            Assert.True(at >= 0, "the rising figure is not drawn");
            var rect = gain.ScreenRect;
            foreach (var under in drawList.Take(at).Where(e => e.GameObject.ActiveInHierarchy && e.DrawColor.A > 0.01f && Overlap(e.ScreenRect, rect)))
            {
                crossed.Add(under.GameObject.Name);
            }
            foreach (var over in drawList.Skip(at + 1).Where(e => e.GameObject.ActiveInHierarchy && e.DrawColor.A > 0.01f && Overlap(e.ScreenRect, rect)))
            {
                passed.Add(over.GameObject.Name);
            }
            run.Host.Step();
        }
        // The loop gives up after 60 frames, so a figure that is still active here has not
        // finished its way.
        Assert.False(gain.GameObject.ActiveInHierarchy, "the rising figure did not arrive");
        // Shows that the figure really passed over something. Had it met no other piece, an empty
        // list of things drawn over it would mean little.
        Assert.True(crossed.Count > 0, "the rising figure crossed nothing on its way");
        Assert.True(passed.Count == 0, "drawn over the rising figure: " + string.Join(", ", passed));
    }

    /// <summary>
    /// Strict, with no pixel of tolerance. Spans 0 to 10 and 10 to 20 only touch: the smaller right
    /// edge, 10, is not greater than the larger left edge, 10, so they do not overlap.
    /// </summary>
    private static bool Overlap(EngineRect a, EngineRect b)
        => Math.Min(a.X + a.Width, b.X + b.Width) > Math.Max(a.X, b.X) && Math.Min(a.Y + a.Height, b.Y + b.Height) > Math.Max(a.Y, b.Y);

    /// <summary>
    /// These are the same sizes as in Shapes, without the text sizes. A window shape added to one
    /// list has to be added to the other to be covered by both.
    /// </summary>
    public static TheoryData<int, int> WindowShapes()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in new[] { (540, 1260), (540, 960), (360, 640), (420, 980), (1600, 900), (2100, 900), (1890, 810), (1920, 1200) })
        {
            data.Add(w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void The_head_of_the_guest_at_the_post_is_clear_of_the_screen_s_pieces(int width, int height)
    {
        // Night 1's first guest, the tallest of the first nights, with his hair.
        using var run = new ScreenRun(width, height, 150, 1);
        run.Play();
        var runtime = run.Host.Runtime;
        var crowd = VelvetRope.Game.Crowd.PartyPeopleManager.Instance!;
        var brain = Camera.Main!.GetComponent<VelvetRope.Engine.Cameras.CameraBrain>()!;
        // Waits until the nearest guest stands within 0.1 of the checking place, measured over the
        // ground, and the camera is at rest. Measuring the head earlier would catch it on the
        // move.
        Assert.True(run.Host.StepUntil(() => crowd.GetClosestPartyPersonToTheBouncer is { } g && Flat(g.Transform.Position - crowd.bouncerCheckingPosTrans!.Position) < 0.1f && !brain.IsBlending, 20), "no guest came to the post");
        run.Settle();
        var guest = crowd.GetClosestPartyPersonToTheBouncer!;
        var faults = new List<string>();
        // As he steps up, and with the aim on his chest, where a sweep starts, and on his hips, where a stamp is
        // pointed at him: his face high in the view.
        var eye = VelvetRope.Game.Bouncer.MainCameraHandler.Instance!;
        foreach (var (view, bone) in new[] { ("as he arrives", ""), ("aiming at his chest", VelvetRope.Game.Prefabs.Guests.GuestBones.Chest), ("aiming at his hips", VelvetRope.Game.Prefabs.Guests.GuestBones.Hips) })
        {
            // An empty bone name stands for the view as it is, with no turn. The other rows turn
            // the camera to that bone and then prove that it arrived: the bone must lie within 5 %
            // of the window's height from the view's centre, 48 px at 960.
            if (bone.Length > 0)
            {
                var target = guest.Transform.Find(bone)!;
                eye.StartCoroutine(eye.LookAtTowardsTarget(target.Position));
                run.Settle();
                var seen = Camera.Main!.WorldToScreenPoint(target.Position);
                Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), runtime.Screen.ViewCentre) < height * 0.05f, $"the view did not turn {view}: it is at {seen}");
            }
            var head = HeadOnScreen(guest.Transform.Find(VelvetRope.Game.Prefabs.Guests.GuestBones.Head)!);
            // Makes sure there is a head to compare with. If no mesh was found the rectangle has a
            // negative width and fails here, instead of overlapping nothing and passing.
            Assert.True(head.Width > 4f && head.Y > 0f && head.Y + head.Height < height, $"{view}: the head is at {Where(head)} on screen");
            var stack = ScreenStack.Of(runtime);
            var drawList = new List<UIElement>();
            // A piece counts if it is active, visible and owned by the screen stack. Equal left
            // and right anchors mark it as not stretched, which is how the shades that span the
            // window are left out.
            runtime.UI.GetDrawList(drawList);
            // What is drawn there: filled bars by their filled part; shades that span the window are not pieces, nor the aim mark.
            faults.AddRange(drawList.Where(e => e.GameObject.ActiveInHierarchy && e.DrawColor.A > 0.01f && stack.EntryOf(e) is not null
                    && e.RectTransform.AnchorMin.X == e.RectTransform.AnchorMax.X && !e.Transform.IsChildOf(Ui.aimTrans!.Transform)
                    && Overlap(e is Image i ? i.FilledScreenRect : e.ScreenRect, head))
                .Select(e => $"{view}: {e.GameObject.Name} at {Where(e.ScreenRect)} over the head at {Where(head)}").Distinct());
        }
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }

    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    private static string Where(EngineRect r) => string.Create(CultureInfo.InvariantCulture, $"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}");

    /// <summary>
    /// Distance over the ground, ignoring height: (3, 9, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    // Where the head, its hair and hat are seen: the screen rectangle round every mesh under the head bone.
    private static EngineRect HeadOnScreen(Transform head)
    {
        // Starting from the opposite extremes lets the first projected corner set all four edges.
        var (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var renderer in head.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is not { } mesh || !renderer.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var m = renderer.Transform.LocalToWorldMatrix;
            // The corners of the mesh's box are projected, not its vertices, so the rectangle is
            // at least as large as the head looks and the clearance test errs on the strict side.
            foreach (var corner in Corners(mesh.Bounds))
            {
                var p = Camera.Main!.WorldToScreenPoint(Vector3.Transform(corner, m));
                (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
            }
        }
        return new EngineRect(x0, y0, x1 - x0, y1 - y0);
    }

    [Fact]
    public void A_card_shown_outside_the_stack_is_a_fault()
    {
        var Measure = Measurer();
        using var run = new ScreenRun(540, 960, 100);
        run.Play();
        // The screen must be without faults first, so that the one found below can only come from
        // the card switched on by hand.
        Assert.Empty(ScreenCheck.Faults(run.Host.Runtime, Measure));
        // Switched on by hand, past the stack: the put-back hint over whatever else is up.
        GameplayUIManager.Instance!.hints!.putBackHintObj!.SetActive(true);
        run.Settle();
        // Faults words both of its stack checks with this phrase, the one on entries and the one
        // on single elements, so either of them satisfies the search.
        Assert.Contains(ScreenCheck.Faults(run.Host.Runtime, Measure), f => f.Contains("outside the screen stack", StringComparison.Ordinal));
    }
}

/// <summary>
/// The name must equal the one in the Collection attribute on the test class, which is how xUnit
/// ties the two together. Turning parallel running off here keeps these slow runs apart from other
/// collections.
/// </summary>
[CollectionDefinition(nameof(ScreenLayoutTests), DisableParallelization = true)]
public sealed class ScreenLayoutCollection;

/// <summary>The gameplay scene of night 14 (five rules, the longest names, seven new tools) on quick ad stand-ins.</summary>
internal sealed class ScreenRun : IDisposable
{
    /// <summary>
    /// A fresh folder for each run keeps one test's saved progress and settings out of the next.
    /// Dispose removes it.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "vr-screens-" + Guid.NewGuid().ToString("N"));
    private readonly ServiceScheduler loop = new();

    public ScreenRun(int width, int height, int percent, int level = 14)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = data });
        Host.Runtime.Screen.SetSize(width, height);
        // The ad times are short so that a test need not wait for them, and other waits here are
        // chosen against them: ShowAd pauses 0.5 s for a load of 0.2 s, and Settle lasts 0.7 s
        // against a close control due after 0.5 s.
        var settings = new ServiceSettings
        {
            SdkKey = "test-key",
            InterstitialId = "inter",
            RewardedId = "rewarded",
            BannerId = "banner",
            MediumRectangleId = "mrec",
            AppOpenId = "appopen",
            RewardedInterstitialId = "rinter",
            AdInitSeconds = 0.1,
            AdLoadSeconds = 0.2,
            AdCloseAfterSeconds = 0.5,
            VideoSeconds = 1,
        };
        var network = new DesktopReachability(false);
        // The one loop serves as scheduler and pump and is also given to both ad networks, so
        // their timers run on the same clock. A separate scheduler for the networks would not be
        // the one the game is handed to pump.
        GameBoot.Register(Host.Runtime, new GameOptions { Level = level }, GameServices.Desktop() with
        {
            Ads = new DesktopAdMediation(settings, loop, network, 7),
            RewardedInterstitials = new DesktopRewardedInterstitialNetwork(settings, loop, network, 8),
            Analytics = new DesktopAnalytics(),
            Attribution = new DesktopAttribution(),
            Scheduler = loop,
            Pump = loop,
            Network = network,
            Settings = settings,
        });
        // Saves and store values are written after registration but before the scene loads, so
        // that the start-up finds them already in place.
        SaveSystem.TutorialCompleted = true;
        SaveSystem.CurrentMenuType = 1;
        SaveSystem.TextSizePercent = percent;
        // The medium rectangle is off in the bundled configuration; switched on here to be looked at.
        Host.Store.SetInt(nameof(AD_Placeholders.adaptiveBanner), 1);
        // Values this large keep the timed ad break and the idle countdown from breaking into a
        // screen under check. Screens shows both of them by its own steps instead.
        Host.Store.SetInt(nameof(AD_Placeholders.adBreakTime), 100_000);
        Host.Store.SetInt(nameof(AD_Placeholders.inActiveAdTimer), 100_000);
        Host.LoadScene(GameBoot.GameplayScene);
        Assert.True(Host.StepUntil(() => GameplayManager.Instance?.StartUpFinished == true, 20), "the start-up did not finish");
        // The ad screens need an ad that is ready, so the constructor returns only once one has
        // loaded. A failure here points at the set-up, not at a screen.
        Assert.True(Host.StepUntil(() => AdsManagerWrapper.Instance is { InitSucceded: true } && Vesk_AdsManager.IsInterstitialLoaded(), 10), "the ads did not load");
    }

    public HeadlessHost Host { get; }

    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    private ScreenStack Stack => ScreenStack.Of(Host.Runtime);

    /// <summary>Long enough for a pop-up to spring in and an ad's close control to show.</summary>
    public void Settle() => Host.StepSeconds(0.7);

    /// <summary>
    /// Leaves the game in the state that the later entries of Screens build on: the gameplay screen
    /// up, its keys and aim showing, the banner on, and the announcement card put away. It must be
    /// called from the main menu, since it begins with that menu's play button.
    /// </summary>
    public void Play()
    {
        Ui.MainMenuPlayBtn();
        Assert.True(Host.StepUntil(() => Stack.IsShowing(Ui.gameplayMenu), 5), "the gameplay screen did not come");
        // The night's new tools are announced as it starts: that card is looked at on its own below.
        Host.StepSeconds(0.5);
        // The half second before this gives the card time to appear. Hiding it sooner could come
        // before it is shown and leave it lying over the gameplay screen.
        Stack.Hide(Ui.hints!.toolAnnouncementPanelObj);
        Vesk_AdsManager.ShowBanner();
        // The gameplay screen as it is with a tool in hand at the post: every key, the aim, the indicator.
        Ui.SetUseBtn(true);
        Ui.SetCancelBtn(true);
        Ui.SetThrowBtn(true);
        Ui.SetSellBtn(true);
        Ui.SetAim(true);
        Ui.UpdateItemDetectionTimer(0.5f);
        Settle();
    }

    /// <summary>Every screen, each with the steps that show it and take it away again.</summary>
    public IEnumerable<(string Name, Action Show, Action Hide)> Screens()
    {
        // Nothing to show or hide, as the main menu is already up when the constructor returns.
        // The play entry below likewise has no hide step, so that the screens after it are seen
        // over the running game.
        yield return ("the main menu", () => { }, () => { });
        // The longest night line of the level files ("Night 15 — Masquerade: …"), on three lines in its plate.
        var book = NightBook.Of(Host.Runtime)!;
        var files = Host.Runtime.Get<VelvetRope.Game.Levels.LevelLibrary>()!.LastFileNumber;
        // Longest means most characters, not widest. A number without a night counts as an empty
        // line, so a gap in the files does no harm. The current line is kept in order to put it
        // back afterwards.
        var longest = Enumerable.Range(1, files).Select(n => book.Night(n)?.Line ?? "").MaxBy(l => l.Length)!;
        var tonight = Ui.nightTxt!.Content;
        yield return ("the main menu with the longest night line", () => Ui.nightTxt!.Content = longest, () => Ui.nightTxt!.Content = tonight);
        yield return ("the loading panel", () => { SceneLoadManager.Instance!.ShowNight(NightBook.Of(Host.Runtime)!.Night(14)); SceneLoadManager.Instance.SetFakeLoadingPanel(true); }, () => SceneLoadManager.Instance!.SetFakeLoadingPanel(false));
        yield return ("the menu's settings", Ui.settings!.MainMenuSettingsBtn, Ui.settings!.MainMenuSettingsPanelCloseBtn);
        yield return ("the privacy note", () => { Ui.settings!.MainMenuSettingsBtn(); Ui.settings!.MainMenuSettingsPanelPrivacyPolicyBtn(); }, Ui.settings!.MainMenuSettingsPanelCloseBtn);
        yield return ("the nights list", Ui.nights!.MainMenuNightsBtn, Ui.nights!.NightsPanelCloseBtn);
        yield return ("the no-connection notice", () => AdsManagerWrapper.Instance!.EnableDisableNoInternetPopup(true), () => AdsManagerWrapper.Instance!.EnableDisableNoInternetPopup(false));
        yield return ("play", Play, () => { });
        var tutorial = Host.Runtime.FindObjectOfType<TutorialManager>()!;
        foreach (var card in tutorial.Descriptions)
        {
            // The tutorial's cards go on and off through the stack directly, not by playing the
            // tutorial, so each can be looked at in any order.
            yield return ("the tutorial card " + card!.Name, () => Stack.Show(card), () => Stack.Hide(card));
        }
        // The first nights' other cards, with the longest words they carry.
        if (Host.Runtime.FindObjectOfType<FirstHeldToolCard>() is { cardObj: { } toolCard } held)
        {
            yield return ("the first-held tool card", () => { held.nameTxt!.Content = "KNUCKLE-DUSTER"; held.lineTxt!.Content = "Punch a guest; every fourth hit knocks him back."; Stack.Show(toolCard); }, () => Stack.Hide(toolCard));
        }
        if (Host.Runtime.FindObjectOfType<HidingPlaceCard>() is { cardObj: { } hideCard } hiding)
        {
            yield return ("the hiding place card", () => { hiding.lineTxt!.Content = "Guests can hide things in their socks: sweep down to the table's edge."; Stack.Show(hideCard); }, () => Stack.Hide(hideCard));
        }
        if (Host.Runtime.FindObjectOfType<HidingPlaceCard>() is { cardObj: { } highCard } low)
        {
            // This is the same card as in the entry before, so the text is set afresh. The place
            // is reset only after the card is hidden, and later uses find it where it normally
            // sits.
            yield return ("the hiding place card about a low place, high", () => { low.lineTxt!.Content = HidingPlaceCard.LineFor("Sock")!; CardPlace.Set(highCard, high: true); Stack.Show(highCard); }, () => { Stack.Hide(highCard); CardPlace.Set(highCard, high: false); });
        }
        if (Host.Runtime.FindObjectOfType<RulesChangeCard>() is { cardObj: { } rulesCard } rules)
        {
            // Long lists on both sides make the title and line as full as the card has to hold.
            // Change may return null, and the Value access would then throw instead of showing an
            // empty card.
            var change = RulesChangeCard.Change(["KNUCKLE-DUSTER", "BASEBALL BAT", "DIRTY CLOTHES", "STEEL ROD"], ["KNIFE", "CIGARETTE", "COCAINE", "BEARDS"])!.Value;
            yield return ("the rules-change card with the most names", () => { rules.titleTxt!.Content = change.Title; rules.lineTxt!.Content = change.Line; Stack.Show(rulesCard); }, () => Stack.Hide(rulesCard));
        }
        if (Host.Runtime.FindObjectOfType<SaleCaption>() is { captionObj: { } saleCaption } sale)
        {
            yield return ("the sale caption", () => { sale.titleTxt!.Content = "KNUCKLE-DUSTER SOLD: +$100"; sale.lineTxt!.Content = SaleCaption.BackByItself; Stack.Show(saleCaption); }, () => Stack.Hide(saleCaption));
        }
        var finger = tutorial.fingerImgTrans!;
        yield return ("a tutorial card with its finger on Use", () => PointAt(finger, tutorial.useApproveItemDescObj!), () => { finger.GameObject.SetActive(false); Stack.Hide(tutorial.useApproveItemDescObj); });
        // Kinds without a description come back as null and are dropped by OfType. The first three
        // of the rest are skipped, and the remainder fill the card.
        var tools = NightInfo.ToolKinds.Select(k => VelvetRope.Game.Interactables.ToolUnlockAnnouncer.WhatItDoes(k)).OfType<string>().Skip(3).ToList();
        yield return ("the new tools card", () => Ui.ShowToolAnnouncement(tools), () => Stack.Hide(Ui.hints!.toolAnnouncementPanelObj));
        yield return ("the throw key reading PUT BACK", () => Ui.SetThrowPutsBack(true), () => Ui.SetThrowPutsBack(false));
        yield return ("the put-back hint", () => Stack.Show(Ui.hints!.putBackHintObj), () => Stack.Hide(Ui.hints!.putBackHintObj));
        yield return ("the shelf hint", Ui.ShowShelfHint, () => Stack.Hide(Ui.hints!.shelfHintObj));
        if (Host.Runtime.FindObjectOfType<ControlsPanel>() is { } controls)
        {
            yield return ("the controls page", controls.Open, () => Stack.Hide(Ui.settings!.controlsPanelObj));
        }
        yield return ("the verdict caption", () => ShowVerdict(Verdicts.VerdictCaption(true, VelvetRope.Game.LevelFlow.InteractableType.Knuckle)), () => Stack.Hide(Ui.verdicts!.verdictTxt!.GameObject));
        // Two things are up at once here, so the hide step has to take both away, or the one left
        // behind would show in the next entries.
        yield return ("a caption over a card", () => { Stack.Show(Ui.hints!.putBackHintObj); ShowVerdict(Verdicts.TurnedAwayCaption); }, () => { Stack.Hide(Ui.verdicts!.verdictTxt!.GameObject); Stack.Hide(Ui.hints!.putBackHintObj); });
        yield return ("the VIP panel", () => Ui.vip!.SetVIPPanel(true), () => Ui.vip!.SetVIPPanel(false));
        yield return ("the no-video notice", Ui.vip!.ShowNoRewardedVideoAvailablePanel, Ui.vip!.NoRewardedVideoPanelCloseBtn);
        yield return ("the ad break", () => Stack.Show(Ui.adBreak!.panelObj), () => Stack.Hide(Ui.adBreak!.panelObj));
        yield return ("the settings in play", Ui.settings!.GameplaySettingsBtn, Ui.settings!.GameplaySettingsPanelCloseBtn);
        // The full name is needed because Screens alone would mean this method.
        yield return ("the idle countdown", () => VelvetRope.Game.Online.Screens.SetShown(Host.Runtime, InteractiveAd.Instance!.canv, ScreenLayer.IdleCountdown, true), () => VelvetRope.Game.Online.Screens.SetShown(Host.Runtime, InteractiveAd.Instance!.canv, ScreenLayer.IdleCountdown, false));
        yield return ("the medium rectangle", Vesk_AdsManager.ShowAdaptiveBanner, Vesk_AdsManager.HideAdaptiveBanner);
        yield return ("an interstitial", () => ShowAd(() => Vesk_AdsManager.ShowInterstitial(AD_Placeholders.canShowInterstitial)), CloseAd);
        yield return ("a rewarded video", () => ShowAd(() => Vesk_AdsManager.ShowRewardedVideo(() => { })), CloseAd);
        yield return ("an app-open ad", () => ShowAd(() => Vesk_AdsManager.ShowAppOpen(AD_Placeholders.appOpenAd)), CloseAd);
        yield return ("the level-complete panel", () => LevelManager.Instance!.LevelComplete(), () => Stack.Hide(Ui.outcome!.levelCompletePanelObj));
        // Must stay last: it has no hide step, so the failed panel remains up until the run is
        // disposed.
        yield return ("the level-failed panel", () => LevelManager.Instance!.LevelFailed(), () => { });
    }

    // As the tutorial does: the finger on the key its card asks for.
    private void PointAt(RectTransform finger, GameObject card)
    {
        // Parent first, then position and scale, because both are relative to the parent. Zero
        // then puts the finger at its anchor on the key wherever it was before.
        finger.Transform.SetParent(Ui.useBtn!.Transform, true);
        finger.AnchoredPosition = System.Numerics.Vector2.Zero;
        finger.LocalScale = System.Numerics.Vector3.One;
        finger.GameObject.SetActive(true);
        Stack.Show(card);
    }

    private void ShowVerdict(string caption)
    {
        Ui.verdicts!.verdictTxt!.Content = caption;
        Stack.Show(Ui.verdicts!.verdictTxt!.GameObject);
    }

    /// <summary>
    /// Returns only when the ad is up and can be closed, so the check sees the close control and
    /// CloseAd can press it at once. An ad still on screen has to go first, or the wait for a shown
    /// ad would be met by the old one.
    /// </summary>
    private void ShowAd(Action show)
    {
        Assert.True(Host.StepUntil(() => AdOverlay.Instance!.Shown is null, 5), "an ad is still up");
        // The networks load the next ad after each one.
        Host.StepSeconds(0.5);
        show();
        Assert.True(Host.StepUntil(() => AdOverlay.Instance!.Shown is not null, 2), "the ad did not show");
        Assert.True(Host.StepUntil(() => AdOverlay.Instance!.Shown!.CanClose, 3), "the ad's close control did not come");
    }

    private void CloseAd()
    {
        AdOverlay.Instance!.CloseBtn();
        Host.Step();
    }

    public void Dispose()
    {
        // The host goes first, so that it is done with the folder before the folder is deleted. A
        // failed delete only leaves files in the temp folder and is ignored, as is a folder that
        // was never made, whose exception is a kind of IOException.
        Host.Dispose();
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>What is wrong with the screen as it is now.</summary>
internal static class ScreenCheck
{
    /// <summary>
    /// One visible element as the checks see it. For a text, Rect is the area its letters cover and
    /// not its box. Backdrop means it spans the window's width, Veil that it is also an image of at
    /// least 80 % of the height, so a veil is a backdrop too.
    /// </summary>
    private sealed record Seen(UIElement Element, ScreenEntry? Entry, EngineRect Rect, bool Backdrop, bool Veil);

    /// <summary>
    /// Reads the screen without changing it, so the caller must have let animations settle first.
    /// The measure function gives a line's width at a font size, and has to use the window's font
    /// for the text results to hold there.
    /// </summary>
    public static List<string> Faults(VelvetRope.Engine.Runtime runtime, Func<string, float, float> measure)
    {
        var faults = new List<string>();
        var stack = ScreenStack.Of(runtime);
        foreach (var entry in stack.ShownBehindItsBack())
        {
            faults.Add($"{entry} is shown outside the screen stack");
        }
        var screen = new EngineRect(0f, 0f, runtime.Screen.Width, runtime.Screen.Height);
        var drawList = new List<UIElement>();
        runtime.UI.GetDrawList(drawList);
        var seen = new List<Seen>();
        var layout = new TextFit.Layout();
        foreach (var e in drawList)
        {
            if (!Visible(e))
            {
                continue;
            }
            // An element without an entry is reported but still checked for its text and for the
            // window's edges. Only Overlaps leaves it out, as it has no layer to compare.
            var entry = stack.EntryOf(e);
            if (entry is null)
            {
                faults.Add($"{Path(e)} is shown outside the screen stack");
            }
            var rect = e.ScreenRect;
            var stretched = e.RectTransform.AnchorMin.X != e.RectTransform.AnchorMax.X;
            // Both conditions are needed: a piece with fixed anchors that happens to be as wide as
            // the window is still held to its edges. The 1 px allows for rounding, so 539 of 540
            // is enough.
            var wholeWidth = stretched && rect.Width >= screen.Width - 1f;
            var veil = e is Image && wholeWidth && rect.Height >= screen.Height * 0.8f;
            if (e is Text text)
            {
                // The call also fills the shared layout, from which Fits, Width and Size are read
                // just below. The next measured text overwrites it, so nothing may be measured
                // between this call and those reads, other than by means that leave the layout
                // alone.
                rect = UiRenderer.DrawnBounds(text, measure, layout);
                if (!layout.Fits)
                {
                    var box = UiRenderer.TextBox(text, measure);
                    faults.Add($"\"{Short(text.Content)}\" ({Path(e)}) does not fit its {box.Width:0}x{box.Height:0} box: {layout.Width:0}x{layout.Height:0} at {layout.Size:0.#} px, floor {text.ScreenFontSize * text.MinScale:0.#} px");
                }
                // Nor on or past the rim of the pill, key or card it is written on.
                if (UiRenderer.PlateOf(text) is { } on && Visible(on) && !Inside(rect, UiRenderer.Shrunk(on.ScreenRect, UiRenderer.PlatePadding(on.ScreenRect, text.ScreenFontSize))))
                {
                    faults.Add($"\"{Short(text.Content)}\" ({Path(e)}) at {Where(rect)} is not inside {Path(on)} at {Where(on.ScreenRect)} with its margin");
                }
            }
            // Shades and veils span the screen edge to edge; everything else keeps inside it.
            if (!wholeWidth && !Inside(rect, screen))
            {
                faults.Add($"{Path(e)} at {Where(rect)} is not inside the {screen.Width:0}x{screen.Height:0} window");
            }
            seen.Add(new Seen(e, entry, rect, wholeWidth, veil));
        }
        Overlaps(seen, faults);
        Badges(drawList, measure, layout, faults);
        return faults;
    }

    // Two things of different layers on top of each other, unless a veil lies between them.
    private static void Overlaps(List<Seen> seen, List<string> faults)
    {
        // Only the layers of the veils matter below, not their rectangles, since a veil covers
        // nearly the whole window.
        var veils = seen.Where(s => s.Veil && s.Entry is not null).Select(s => s.Entry!.Layer).ToList();
        var things = seen.Where(s => !s.Backdrop && s.Entry is not null && s.Rect.Width > 0.5f && s.Rect.Height > 0.5f).ToList();
        for (var i = 0; i < things.Count; i++)
        {
            for (var j = i + 1; j < things.Count; j++)
            {
                var (a, b) = (things[i], things[j]);
                // Pieces of one layer are meant to lie on each other, such as a caption on its
                // button.
                if (a.Entry!.Layer == b.Entry!.Layer)
                {
                    continue;
                }
                var (low, high) = a.Entry.Layer < b.Entry.Layer ? (a, b) : (b, a);
                // A veil counts if it is above the lower piece's layer and no higher than the
                // upper one's. Between layers 1 and 3, a veil on 2 or 3 excuses the overlap, but
                // one on 1 does not, since it lies no higher than the lower piece's own layer.
                if (veils.Exists(v => v > low.Entry!.Layer && v <= high.Entry!.Layer) || !Cross(low.Rect, high.Rect))
                {
                    continue;
                }
                faults.Add($"{Path(high.Element)} ({high.Entry!.Layer}) at {Where(high.Rect)} lies over {Path(low.Element)} ({low.Entry!.Layer}) at {Where(low.Rect)}");
            }
        }
    }

    // Each button's key badge, drawn by the window or a key cap on its face, clear of its caption.
    private static void Badges(List<UIElement> drawList, Func<string, float, float> measure, TextFit.Layout layout, List<string> faults)
    {
        foreach (var e in drawList)
        {
            // Only the graphic that the button names as its target goes on, so a button made of
            // several images is checked once.
            if (!Visible(e) || e.GetComponent<Button>() is not { } button || button.TargetGraphic != e)
            {
                continue;
            }
            // Looks at direct children only and takes the first visible text. A button with no
            // such caption has nothing for a badge to cover.
            var caption = e.Transform.Children.Select(c => c.GameObject.GetComponent<Text>()).FirstOrDefault(t => t is not null && Visible(t));
            if (caption is null)
            {
                continue;
            }
            var drawn = UiRenderer.DrawnBounds(caption, measure, layout);
            // A key's caption is a word or two on one line: broken, it reads as two keys ("PUT" over "BACK").
            if (layout.Lines.Count > caption.Content.Split('\n').Length)
            {
                // Line breaks written into the caption are allowed: "A\nB" may take two lines,
                // while "PUT BACK" on two lines is a fault.
                faults.Add($"the caption \"{caption.Content}\" of {Path(e)} is broken over {layout.Lines.Count} lines");
            }
            var badges = new List<EngineRect>();
            if (button.ShowShortcutLabel && button.Shortcut is { Length: > 0 } key && UiRenderer.BadgeOf(button, key) is { Length: > 0 } shown)
            {
                badges.Add(UiRenderer.ShortcutTag(shown, e.ScreenRect, measure));
            }
            badges.AddRange(e.Transform.Children.Where(c => c.Name == "KeyCap" && c.GameObject.ActiveInHierarchy).Select(c => c.GameObject.GetComponent<Image>()!.ScreenRect));
            // Each badge is grown by its gap before the test, so a caption that comes too near is
            // caught as well as one that is covered. The 1 px taken off the gap is slack for
            // rounding.
            foreach (var badge in badges)
            {
                // Touching is as bad as covering: the caption keeps a gap from the badge.
                if (Cross(UiRenderer.Grown(badge, UiRenderer.BadgeGap(badge) - 1f), drawn))
                {
                    faults.Add($"the key badge of {Path(e)} at {Where(badge)} is not clear of its caption \"{caption.Content}\" at {Where(drawn)}");
                }
            }
        }
    }

    /// <summary>
    /// Slivers of half a pixel or less, and colours at 1 % opacity or below, count as not there. A
    /// text must also hold more than blanks and be at least 1 px in size.
    /// </summary>
    private static bool Visible(UIElement e)
    {
        var r = e.ScreenRect;
        if (r.Width <= 0.5f || r.Height <= 0.5f || e.DrawColor.A <= 0.01f)
        {
            return false;
        }
        return e is not Text t || (t.Content.Trim().Length > 0 && t.ScreenFontSize >= 1f);
    }

    /// <summary>
    /// Overlap of up to 1 px in either direction is forgiven, as rounding can cause it. Spans 0 to
    /// 100 and 99 to 200 share 1 px and do not cross, while 0 to 100 and 98 to 200 share 2 and do,
    /// if the other axis agrees.
    /// </summary>
    private static bool Cross(EngineRect a, EngineRect b)
        => Math.Min(a.X + a.Width, b.X + b.Width) - Math.Max(a.X, b.X) > 1f && Math.Min(a.Y + a.Height, b.Y + b.Height) - Math.Max(a.Y, b.Y) > 1f;

    /// <summary>
    /// Each edge may stick out by half a pixel, so a piece laid exactly along the border does not
    /// fail through rounding.
    /// </summary>
    private static bool Inside(EngineRect r, EngineRect outer)
        => r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.Width <= outer.X + outer.Width + 0.5f && r.Y + r.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// Rounds to whole pixels in a fixed culture, which keeps the fault texts the same from machine
    /// to machine and lets the main test fold repeats that differ by a fraction of a pixel.
    /// </summary>
    private static string Where(EngineRect r) => string.Create(CultureInfo.InvariantCulture, $"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}");

    private static string Short(string s) => s.Length <= 40 ? s : s[..40] + "…";

    private static string Path(Component c)
    {
        var names = new List<string>();
        // Climbs from the element to its canvas, leaving the canvas itself out, then turns the
        // names round and keeps the last three: Card, Panel, Button, Label becomes
        // "Panel/Button/Label".
        for (var t = c.Transform; t is not null && t.GameObject.GetComponent<Canvas>() is null; t = t.Parent)
        {
            names.Add(t.Name);
        }
        names.Reverse();
        return string.Join("/", names.TakeLast(3));
    }
}
