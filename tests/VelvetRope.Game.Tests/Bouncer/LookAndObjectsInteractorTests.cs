using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Sound;
using VelvetRope.Game.UiBuilders;

namespace VelvetRope.Game.Tests.Bouncer;

public sealed class LookAndObjectsInteractorTests
{
    // The eye stands at the origin; pan 0 looks down +Z, pan 90 down +X, and so on round.
    private const float Ahead = 0f;
    private const float Right = 90f;
    private const float Behind = 180f;
    private const float Left = 270f;

    [Theory]
    [InlineData(540, 960, 270f, 480f)]
    [InlineData(541, 961, 270f, 480f)]
    [InlineData(1079, 1920, 539f, 960f)]
    public void The_bouncer_switches_the_detector_on_and_its_crosshair_is_the_integer_screen_centre(int width, int height, float x, float y)
    {
        using var rig = new PointerRig(initialize: false);
        rig.Host.Runtime.Screen.SetSize(width, height);
        Assert.False(rig.Pointer.Enabled);
        var routine = rig.Bouncer.StartCoroutine(rig.Bouncer.Initialize());
        Assert.True(rig.Pointer.Enabled);
        Assert.True(rig.Pointer.isInitialize);
        Assert.Equal(new Vector2(x, y), rig.Pointer.raycastPosition);
        // The detector's own frame, then the bouncer's.
        rig.Host.Step();
        Assert.True(routine.IsRunning);
        rig.Host.Step();
        Assert.False(routine.IsRunning);

        rig.Host.Runtime.Screen.SetSize(800, 601);
        Assert.Equal(new Vector2(400f, 300f), rig.Pointer.raycastPosition);
    }

    [Fact]
    public void The_item_under_the_crosshair_is_highlighted_once_while_it_stays_there()
    {
        using var rig = new PointerRig();
        var stamp = rig.Pickable("Stamp", Ahead);
        rig.Host.StepSeconds(1);
        Assert.Same(stamp, rig.Pointer.currentInteractableItembase);
        Assert.Equal(["Stamp on"], rig.Calls);
        Assert.True(stamp.customOutline!.Enabled);
    }

    [Theory]
    [InlineData("wall", true)]
    [InlineData("wall on another layer", false)]
    [InlineData("nothing", false)]
    [InlineData("another item", false)]
    public void Moving_the_crosshair_off_an_item_keeps_its_highlight_only_over_a_plain_surface(string under, bool stays)
    {
        using var rig = new PointerRig();
        rig.Pointer.objectsToDetectLayer = LayerMask.FromLayers(0);
        var stamp = rig.Selectable("Stamp", Ahead);
        rig.Wall(Right, layer: 0);
        rig.Wall(Behind, layer: 5);
        var scanner = rig.Selectable("Scanner", Left);
        rig.Host.StepSeconds(0.3);
        rig.Calls.Clear();

        rig.Look.Pan = under switch
        {
            "wall" => Right,
            "wall on another layer" => Behind,
            "nothing" => -45f,
            _ => Left,
        };
        rig.Host.StepSeconds(0.5);

        if (stays)
        {
            Assert.Empty(rig.Calls);
            Assert.Same(stamp, rig.Pointer.currentInteractableItembase);
        }
        else if (under == "another item")
        {
            Assert.Equal(["Stamp off", "Scanner on"], rig.Calls);
            Assert.Same(scanner, rig.Pointer.currentInteractableItembase);
        }
        else
        {
            Assert.Equal(["Stamp off"], rig.Calls);
            Assert.Null(rig.Pointer.currentInteractableItembase);
        }
    }

    [Fact]
    public void Highlighting_reacts_within_a_tenth_of_a_second_and_not_in_every_frame()
    {
        using var rig = new PointerRig();
        rig.Selectable("Stamp", Ahead);
        rig.Selectable("Scanner", Behind);
        rig.Host.StepSeconds(0.3);
        var framesToReact = new List<int>();
        for (var flip = 0; flip < 4; flip++)
        {
            rig.Look.Pan = flip % 2 == 0 ? Behind : Ahead;
            var highlights = rig.Calls.Count;
            var frames = 0;
            while (rig.Calls.Count == highlights && frames < 60)
            {
                rig.Host.Step();
                frames++;
            }
            framesToReact.Add(frames);
        }
        // The first move comes at any point of the 0.1 s round; each later one just after a look.
        Assert.InRange(framesToReact[0], 1, 8);
        Assert.All(framesToReact.Skip(1), f => Assert.InRange(f, 6, 8));
    }

    [Fact]
    public void Busy_hands_pause_highlighting_and_the_item_chosen_stays_current_until_the_crosshair_leaves_it()
    {
        using var rig = new PointerRig();
        var stamp = rig.Selectable("Stamp", Ahead);
        rig.Selectable("Scanner", Behind);
        var held = rig.Selectable("Held", 45f, distance: 50f);
        rig.Host.StepSeconds(0.3);
        rig.Bouncer.SettingItemInHand(held);
        rig.Look.Pan = Behind;
        rig.Host.StepSeconds(0.5);
        Assert.Equal(["Stamp on"], rig.Calls);

        // The eye is back on the stamp before the hands are empty again.
        rig.Look.Pan = Ahead;
        rig.Host.Step();
        rig.Bouncer.SettingItemInHand(null);
        rig.Host.StepSeconds(0.5);
        Assert.Equal(["Stamp on"], rig.Calls);
        Assert.Same(stamp, rig.Pointer.currentInteractableItembase);

        rig.Look.Pan = Behind;
        rig.Host.StepSeconds(0.3);
        rig.Look.Pan = Ahead;
        rig.Host.StepSeconds(0.3);
        Assert.Equal(["Stamp on", "Stamp off", "Scanner on", "Scanner off", "Stamp on"], rig.Calls);
    }

    [Theory]
    // Down and up at the same point.
    [InlineData(300f, 400f, 300f, 400f, true)]
    // A slide of 141 px along the circle of radius 500 round the screen origin.
    [InlineData(300f, 400f, 400f, 300f, true)]
    // 3 px toward the origin, then 5 px away from it along the same line.
    [InlineData(300f, 400f, 298.2f, 397.6f, true)]
    [InlineData(300f, 400f, 303f, 404f, false)]
    public void A_tap_is_judged_by_distance_from_the_screen_origin_and_its_ray_goes_through_the_touch_down_point(
        float downX, float downY, float upX, float upY, bool chosen)
    {
        using var rig = new PointerRig();
        var down = new Vector2(downX, downY);
        var up = new Vector2(upX, upY);
        rig.SelectableAt("AtDown", down);
        if (Vector2.Distance(up, down) > 50f)
        {
            rig.SelectableAt("AtUp", up, distance: 8f);
        }
        rig.Host.TouchDown(0, down);
        rig.Host.TouchMove(0, up);
        rig.Host.TouchUp(0, up);
        Assert.Equal(chosen ? ["AtDown chosen"] : [], rig.Chosen);
    }

    [Fact]
    public void A_tap_that_went_down_on_the_ui_is_judged_and_cast_from_the_previous_touch_down_point()
    {
        using var rig = new PointerRig();
        var offUi = new Vector2(300f, 400f);
        // On the bar, and as far from the screen origin as the earlier touch-down.
        var onUi = new Vector2(480f, 140f);
        Assert.True(rig.Controls.IsTouchingOverUI(onUi));
        Assert.False(rig.Controls.IsTouchingOverUI(offUi));
        rig.SelectableAt("Sign", offUi);
        rig.SelectableAt("UnderBar", onUi);
        rig.Host.Tap(offUi);
        rig.Host.Tap(onUi);
        Assert.Equal(["Sign chosen", "Sign chosen"], rig.Chosen);
        Assert.Equal(offUi, rig.Pointer.tapStartedPos);
    }

    [Fact]
    public void Switched_off_the_pointer_hears_no_tap_and_switched_on_again_hears_each_once()
    {
        using var rig = new PointerRig();
        rig.SelectableAt("Sign", new Vector2(300f, 400f));

        rig.Pointer.Enabled = false;
        rig.Host.Tap(new Vector2(300f, 400f));
        Assert.Empty(rig.Chosen);

        rig.Pointer.Enabled = true;
        rig.Host.Tap(new Vector2(300f, 400f));
        Assert.Equal(["Sign chosen"], rig.Chosen);
    }

    [Fact]
    public void The_tap_ray_chooses_the_selectables_reported_before_the_first_pickable_and_nothing_after_it()
    {
        // The physics world reports hits neither by distance nor in making order, so the three are made in
        // every order and each tap is checked against the order that was reported for it.
        var sawBefore = false;
        var sawAfter = false;
        foreach (var making in new[] { "RSG", "RGS", "SRG", "SGR", "GRS", "GSR" })
        {
            using var rig = new PointerRig();
            foreach (var c in making)
            {
                _ = c switch
                {
                    'R' => rig.Selectable("Rope", Ahead, distance: 2f),
                    'S' => (InteractableItemBase)rig.Pickable("Stamp", Ahead, distance: 3f),
                    _ => rig.Selectable("Guest", Ahead, distance: 4f),
                };
            }
            rig.Host.Tap(rig.Centre);
            // The tap's own hits, in the order the world reported them; the chosen stamp ends the highlighting.
            var names = rig.Pointer.hits.Select(h => h.Collider?.GameObject.Name).ToList();
            Assert.Equal(["Guest", "Rope", "Stamp"], names.Order());
            var stamp = names.IndexOf("Stamp");
            sawBefore |= stamp > 0;
            sawAfter |= stamp < names.Count - 1;
            Assert.Equal(names.Take(stamp + 1).Select(n => n + " chosen"), rig.Chosen);
        }
        Assert.True(sawBefore && sawAfter, "no making order put a selectable before and another after the pickable");
    }

    [Fact]
    public void Taps_are_ignored_from_the_moment_an_item_is_chosen_while_the_hand_still_reaches_and_while_it_is_held()
    {
        using var rig = new PointerRig(withHand: true);
        var stamp = rig.Pickable("Stamp", Ahead, withPart: true);
        rig.SelectableAt("Rope", new Vector2(100f, 700f));
        rig.Host.Tap(rig.Centre);
        Assert.Same(stamp, rig.Bouncer.currentInteractableItemBaseInHand);
        // The hand is half-way to the stamp.
        rig.Host.StepSeconds(0.25);
        Assert.False(stamp.Enabled);
        rig.Host.Tap(new Vector2(100f, 700f));
        rig.Host.StepSeconds(2);
        Assert.True(stamp.Enabled);
        rig.Host.Tap(new Vector2(100f, 700f));
        Assert.Equal(["Stamp chosen"], rig.Chosen);
    }

    [Fact]
    public void Taps_and_the_look_wait_for_the_initialisation()
    {
        using var rig = new PointerRig(initialize: false);
        rig.Selectable("Stamp", Ahead);
        rig.Pointer.Enabled = true;
        rig.Controls.SwipeDetected(new Vector2(3f, 1f));
        rig.Host.Tap(rig.Centre);
        rig.Host.StepSeconds(0.5);
        Assert.Empty(rig.Chosen);
        Assert.Empty(rig.Calls);
        Assert.Equal(0f, rig.Look.Pan);
    }

    [Fact]
    public void The_look_input_turns_the_gameplay_camera_on_every_physics_step()
    {
        using var rig = new PointerRig();
        rig.Look.Tilt = 10f;
        rig.Controls.SwipeDetected(new Vector2(0.5f, 0.25f));
        var before = rig.Steps.Count;
        rig.Host.StepSeconds(0.5);
        var steps = rig.Steps.Count - before;
        Assert.InRange(steps, 20, 30);
        // The camera's look speeds turn the input into degrees.
        var gain = MainCameraHandler.Instance!.LookGain;
        Assert.Equal(0.5f * gain.X * steps, rig.Look.Pan, 0.001f);
        Assert.Equal(10f - (0.25f * gain.Y * steps), rig.Look.Tilt, 0.001f);

        // Not handed a camera handler, the look has nowhere to go: the fault is logged, and nothing else breaks.
        rig.Host.ExpectError("view is not connected");
        rig.Pointer.view = null;
        rig.Host.StepSeconds(0.2);
        Assert.Equal(0.5f * gain.X * steps, rig.Look.Pan, 0.001f);
    }

    /// <summary>
    /// The eye at the origin with pan and tilt, its rendering camera with the camera handler, the touch controls
    /// with a UI bar over the bottom 200 pixels, and the bouncer with a disabled detector (and optionally a right
    /// hand). Items are boxes placed along a pan direction or behind a screen point; every call they get is logged.
    /// </summary>
    private sealed class PointerRig : IDisposable
    {
        private readonly List<Action> pending = [];

        public PointerRig(bool initialize = true, bool withHand = false)
        {
            Host = new HeadlessHost();
            GameBoot.Declare(Host.Runtime);
            Host.Catalog.Add("Pointer", _ =>
            {
                var canvas = UiKit.Canvas("Canvas", 0);
                UiKit.Box("Bar", canvas.Transform, new Vector2(0f, -760f), new Vector2(1080f, 400f), new Color(0.1f, 0.1f, 0.1f));
                var eye = new GameObject("Eye");
                var eyeCam = eye.AddComponent<VirtualCamera>();
                eyeCam.Priority = MainCameraHandler.LivePriority;
                Look = eye.AddComponent<PanTilt>();
                Look.MinTilt = -89f;
                Look.MaxTilt = 89f;
                var main = new GameObject("MainCamera");
                View = main.AddComponent<Camera>();
                var handler = main.AddComponent<MainCameraHandler>();
                handler.cameraBrain = main.AddComponent<CameraBrain>();
                handler.menuTypeCameraList = [new MenuTypeCamera { menuType = MenuType.Gameplay, virtualCamera = eyeCam }];
                Steps = main.AddComponent<StepCounter>();

                var controls = new GameObject("Controls");
                var swipe = controls.AddComponent<MultiFingerSwipeDetector>();
                Controls = controls.AddComponent<ControlsInputManager>();
                Controls.multiFingerSwipeDetector = swipe;

                Sounds = new GameObject("Sounds").AddComponent<SoundManager>();
                Ui = GameplayUiBuilder.Build();
                var bouncer = new GameObject("Bouncer");
                Pointer = bouncer.AddComponent<LookAndObjectsInteractor>();
                Pointer.Enabled = false;
                Bouncer = bouncer.AddComponent<BouncerCharacter>();
                Bouncer.lookAndObjectsInteractor = Pointer;
                Bouncer.view = handler;
                Bouncer.levelManager = new GameObject("LevelManager").AddComponent<VelvetRope.Game.LevelFlow.LevelManager>();
                Pointer.controls = Controls;
                Pointer.view = handler;
                Pointer.bouncer = Bouncer;
                handler.controls = Controls;
                swipe.view = handler;
                if (withHand)
                {
                    var hold = new GameObject("Hold", eye.Transform);
                    hold.Transform.LocalPosition = new Vector3(0f, -0.2f, 0.4f);
                    Bouncer.detectableItemHoldingPosTrans = hold.Transform;
                    var hand = new GameObject("RightHand", eye.Transform);
                    hand.Transform.LocalPosition = new Vector3(0.1f, -0.2f, 0.4f);
                    var handler2 = hand.AddComponent<HandHandler>();
                    handler2.holdingPosTrans = hand.Transform;
                    handler2.bouncer = Bouncer;
                    Bouncer.rightHandHandler = handler2;
                }
            });
            Host.LoadScene("Pointer");
            Host.Step();
            MainCameraHandler.Instance!.StartCoroutine(MainCameraHandler.Instance.Initialize());
            Host.Step();
            if (initialize)
            {
                Bouncer.StartCoroutine(Bouncer.Initialize());
                Host.Step();
                Host.Step();
            }
        }

        public HeadlessHost Host { get; }

        public Camera View { get; private set; } = null!;

        public PanTilt Look { get; private set; } = null!;

        public ControlsInputManager Controls { get; private set; } = null!;

        public BouncerCharacter Bouncer { get; private set; } = null!;

        public SoundManager Sounds { get; private set; } = null!;

        public GameplayUIManager Ui { get; private set; } = null!;

        public LookAndObjectsInteractor Pointer { get; private set; } = null!;

        public StepCounter Steps { get; private set; } = null!;

        /// <summary>Highlight calls ("X on", "X off"), in order.</summary>
        public List<string> Calls { get; } = [];

        /// <summary>Choices ("X chosen"), in order.</summary>
        public List<string> Chosen { get; } = [];

        public Vector2 Centre => new(Host.Runtime.Screen.Width / 2, Host.Runtime.Screen.Height / 2);

        public SpySelectable Selectable(string name, float pan, float distance = 4f)
            => Place(new GameObject(name), Along(pan, distance), new SpySelectable { Log = this });

        public SpyPickable Pickable(string name, float pan, float distance = 4f, bool withPart = false)
        {
            var go = new GameObject(name);
            // What the gameplay scene's builder would hand a tool (a sound manager with no sources plays nothing).
            var item = new SpyPickable { Log = this, bouncer = Bouncer, controls = Controls, view = MainCameraHandler.Instance, sounds = Sounds, ui = Ui };
            if (withPart)
            {
                var part = new GameObject(name + "Grip", go.Transform);
                item.pickItemTransList.Add(part.Transform);
            }
            return Place(go, Along(pan, distance), item);
        }

        /// <summary>A selectable behind <paramref name="screenPoint"/>, facing the eye as it is now.</summary>
        public SpySelectable SelectableAt(string name, Vector2 screenPoint, float distance = 5f)
            => Place(new GameObject(name), View.ScreenPointToRay(screenPoint).GetPoint(distance), new SpySelectable { Log = this }, size: 0.2f);

        public void Wall(float pan, int layer, float distance = 4f)
        {
            var wall = new GameObject("Wall") { Layer = layer };
            wall.Transform.Position = Along(pan, distance);
            wall.Transform.Rotation = Quat.Euler(0f, pan, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.1f);
            Host.Step();
        }

        public void Dispose()
        {
            Host.Dispose();
        }

        private static Vector3 Along(float pan, float distance) => Quat.Rotate(Quat.Euler(0f, pan, 0f), new Vector3(0f, 0f, distance));

        private T Place<T>(GameObject go, Vector3 position, T item, float size = 0.5f)
            where T : InteractableItemBase
        {
            go.Transform.Position = position;
            go.Transform.Rotation = View.Transform.Rotation;
            go.AddComponent<BoxCollider>().Size = new Vector3(size, size, 0.05f);
            item.customOutline = go.AddComponent<Outline>();
            go.AddComponent(item);
            // Creation hooks and the collider's first sync.
            Host.Step();
            return item;
        }

        public void Record(string call) => (call.EndsWith(" chosen", StringComparison.Ordinal) ? Chosen : Calls).Add(call);
    }

    private sealed class SpySelectable : InteractableItemTypeSelectable
    {
        public PointerRig? Log;

        public override void DetectingOnce() => Log?.Record(Name + " on");

        public override void UnDetectingOnce() => Log?.Record(Name + " off");

        public override void Detected(Action? onComplete = null)
        {
            Log?.Record(Name + " chosen");
            base.Detected(onComplete);
        }
    }

    private sealed class SpyPickable : InteractableItemTypePickable
    {
        public PointerRig? Log;

        public override void DetectingOnce()
        {
            Log?.Record(Name + " on");
            base.DetectingOnce();
        }

        public override void UnDetectingOnce()
        {
            Log?.Record(Name + " off");
            base.UnDetectingOnce();
        }

        public override void Detected(Action? onComplete = null)
        {
            Log?.Record(Name + " chosen");
            base.Detected(onComplete);
        }
    }

    private sealed class StepCounter : Behaviour
    {
        public int Count { get; private set; }

        protected override void FixedUpdate() => Count++;
    }
}
