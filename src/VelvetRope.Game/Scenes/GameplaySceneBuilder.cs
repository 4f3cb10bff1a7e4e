using System.Collections;
using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Prefabs;
using VelvetRope.Game.Store;
using VelvetRope.Game.Tools;
using VelvetRope.Game.UiBuilders;

namespace VelvetRope.Game.Scenes;

/// <summary>The gameplay scene "MainMenu": the club front, every manager, the two mode cameras and the canvas.</summary>
public static class GameplaySceneBuilder
{
    /// <summary>The bouncer's eye, in metres: beside his table, looking down the pavement at the queue.</summary>
    public static readonly Vector3 BouncerEye = new(1.6f, 1.75f, 4.6f);

    /// <summary>The way the bouncer faces, degrees about +Y.</summary>
    public const float BouncerYaw = 200f;

    /// <summary>
    /// Where the bouncer turns to sell a found item: 3 m away, 50° to his right. The camera turn goes straight
    /// from one wrapped pan to the other, so the point stays on this side of his back (a pan below 180°).
    /// </summary>

    /// <summary>
    /// Builds the gameplay scene; <paramref name="level"/> (1-based), when given, is played instead of the saved one,
    /// and with <paramref name="autoplay"/> the autoplayer plays it.
    /// </summary>
    public static void Build(int? level, bool autoplay = false) => SceneEntry.RunAll(BuildSteps(level, autoplay));

    /// <summary>
    /// The same build in steps of a few milliseconds, so the splash can make the scene over its frames while
    /// the bar fills; run to the end, the steps make exactly what <see cref="Build"/> makes.
    /// </summary>
    public static IEnumerable BuildSteps(int? level, bool autoplay = false)
    {
        var persistent = PersistentServicesBuilder.Build();
        foreach (var step in ClubFrontBuilder.BuildSteps())
        {
            yield return step;
        }

        var cameras = new GameObject("Cameras");
        var menuCamera = new GameObject("MainMenuCamera", cameras.Transform);
        menuCamera.Transform.LocalPosition = new Vector3(0f, 2.2f, -7.5f);
        menuCamera.Transform.LocalRotation = Quat.Euler(-8f, 0f, 0f);
        var menuCam = menuCamera.AddComponent<VirtualCamera>();
        menuCam.FieldOfView = 62f;
        menuCam.Priority = MainCameraHandler.LeftPriority;
        // The eye keeps a level rotation: its pan and tilt are world yaw and pitch, which scripted turns aim with.
        var eye = new GameObject("GameplayCamera", cameras.Transform);
        eye.Transform.LocalPosition = BouncerEye;
        var eyeCam = eye.AddComponent<VirtualCamera>();
        eye.AddComponent<CameraShake>();
        eyeCam.FieldOfView = 70f;
        eyeCam.Priority = MainCameraHandler.LeftPriority;
        var look = eye.AddComponent<PanTilt>();
        // Down far enough for the tool table, never to his feet; up no further than the faces and the sign.
        look.MinTilt = -20f;
        look.MaxTilt = 50f;
        look.Pan = BouncerYaw;
        look.Tilt = 8f;
        var tableLamp = Props.PointLight("TableLamp", cameras.Transform, new Vector3(2.2f, 1.9f, 3.6f), new Color(1f, 0.8f, 0.55f), 1.2f, 3f);
        tableLamp.GameObject.SetActive(false);
        var main = new GameObject("MainCamera", cameras.Transform);
        var mainCam = main.AddComponent<Camera>();
        mainCam.BackgroundColor = new Color(0.02f, 0.02f, 0.06f);
        mainCam.CullingMask = XrayLayers.WithoutBones(mainCam.CullingMask);
        var brain = main.AddComponent<CameraBrain>();
        var cameraHandler = main.AddComponent<MainCameraHandler>();
        main.AddComponent<KeyLook>().view = cameraHandler;
        // A drag across the window turns the view a quarter turn. Per pixel dragged, the swipe output adds up to
        // its speed factors: 1 horizontally, 0.1 vertically, at any frame rate.
        cameraHandler.lookDegreesPerWindow = new Vector2(90f, 90f);
        cameraHandler.lookOutputPerPixel = new Vector2(1f, 0.1f);
        cameraHandler.cameraBrain = brain;
        cameraHandler.menuTypeCameraList =
        [
            new MenuTypeCamera { menuType = MenuType.MainMenu, virtualCamera = menuCam },
            new MenuTypeCamera { menuType = MenuType.Gameplay, virtualCamera = eyeCam, objectsToTurnOnList = [tableLamp.GameObject] },
        ];

        yield return null;

        var managers = new GameObject("Managers");
        var m = managers.Transform;
        var queue = CrowdBuilder.BuildManagers(m);
        yield return null;
        var controls = new GameObject(nameof(ControlsInputManager), m);
        var swipe = controls.AddComponent<MultiFingerSwipeDetector>();
        var controlsInput = controls.AddComponent<ControlsInputManager>();
        controlsInput.multiFingerSwipeDetector = swipe;
        swipe.view = cameraHandler;
        cameraHandler.controls = controlsInput;
        cameraHandler.queue = queue;
        swipe.onSwipeDelta.AddListener(controlsInput.SwipeDetected);
        var store = new GameObject(nameof(StoreManager), m).AddComponent<StoreManager>();
        var levelManager = new GameObject(nameof(LevelManager), m).AddComponent<LevelManager>();
        store.levelManager = levelManager;
        store.sounds = persistent.Sounds;
        levelManager.loader = persistent.Loader;
        queue.levelManager = levelManager;
        if (level is int chosen)
        {
            levelManager.overrideValues = true;
            levelManager.currentLevel = chosen - 1;
        }
        var bouncerObj = new GameObject(nameof(BouncerCharacter), m);
        var pointer = bouncerObj.AddComponent<LookAndObjectsInteractor>();
        pointer.Enabled = false;
        var bouncer = bouncerObj.AddComponent<BouncerCharacter>();
        bouncer.lookAndObjectsInteractor = pointer;
        bouncer.view = cameraHandler;
        bouncer.queue = queue;
        bouncer.levelManager = levelManager;
        pointer.controls = controlsInput;
        pointer.view = cameraHandler;
        pointer.bouncer = bouncer;
        bouncer.store = store;
        bouncer.findFlash = ToolEffects.FindFlash(null);
        // The eye's object keeps a level rotation, so the hands ride on the rendering camera, which takes the eye's
        // look; they are shown with the gameplay view only.
        var hands = BouncerHandsBuilder.Build(main.Transform, bouncer);
        CartoonLooks.Ink(hands);
        hands.SetActive(false);
        cameraHandler.menuTypeCameraList[1].objectsToTurnOnList.Add(hands);
        yield return null;
        var inventory = new GameObject(nameof(InventoryManager), m);
        var tables = inventory.AddComponent<InventoryManager>();
        tables.levelManager = levelManager;
        var announcer = inventory.AddComponent<ToolUnlockAnnouncer>();
        announcer.levelManager = levelManager;
        announcer.inventory = tables;
        var toolTable = ToolTableBuilder.Build(BouncerEye, BouncerYaw);
        yield return null;
        var sideTable = SideTableBuilder.Build(BouncerEye, BouncerYaw);
        var toolKeys = inventory.AddComponent<ToolKeys>();
        toolKeys.toolTable = toolTable;
        toolKeys.sideTable = sideTable;
        toolTable.inventory = tables;
        sideTable.inventory = tables;
        toolKeys.bouncer = bouncer;
        toolKeys.view = cameraHandler;
        toolKeys.controls = controlsInput;
        yield return null;
        AdsBuilder.BuildIdleAd(m);
        var settings = new GameObject(nameof(SettingsManager), m).AddComponent<SettingsManager>();
        var timedFunctions = new GameObject(nameof(WorldTimeFunctionInvoker), m).AddComponent<WorldTimeFunctionInvoker>();
        yield return null;

        var ui = GameplayUiBuilder.Build();
        ui.timedFunctions = timedFunctions;
        toolKeys.ui = ui;
        foreach (var toggle in ui.GameObject.GetComponentsInChildren<CustomToggle>(includeInactive: true))
        {
            (toggle.settings, toggle.sounds) = (settings, persistent.Sounds);
        }
        announcer.ui = ui;
        yield return null;
        StoreKioskBuilder.Build(store, ui, BouncerEye);
        FeedbackUiBuilder.Build(ui, store);
        SaleCaptionBuilder.Build(ui, bouncer);
        yield return null;
        TutorialBuilder.Build(ui, m, sideTable, bouncer, cameraHandler, queue, levelManager, tables);
        yield return null;

        // Made last: its start-up runs each manager's step in turn.
        var gameplay = new GameObject(nameof(GameplayManager), m).AddComponent<GameplayManager>();
        gameplay.startUpSteps =
        [
            StartUpStep.For(queue, x => x.Initialize()),
            StartUpStep.For(cameraHandler, x => x.Initialize()),
            StartUpStep.For(ui, x => x.Initialize()),
            StartUpStep.For(store, x => x.Initialize()),
            StartUpStep.For(levelManager, x => x.Initialize()),
            StartUpStep.For(bouncer, x => x.Initialize()),
        ];

        // Every tool is made by now: each is handed what it works with, and so are the level scene's carried items as they come.
        var items = inventory.AddComponent<ItemWiring>();
        items.bouncer = bouncer;
        items.controls = controlsInput;
        items.ui = ui;
        items.sounds = persistent.Sounds;
        items.view = cameraHandler;
        items.queue = queue;
        items.levelManager = levelManager;
        items.store = store;
        items.inventory = tables;
        items.ConnectScene(managers.Scene);
        PointableLayer.Mark(managers.Scene.RootObjects);
        pointer.objectsToDetectLayer = PointableLayer.Mask;
        if (autoplay)
        {
            new GameObject(nameof(Autoplay.Autoplayer)).AddComponent<Autoplay.Autoplayer>();
        }

        // Last, once everything stands where it starts: the street, the tables and the kiosk's scenery are
        // merged into a few meshes (what can be picked, moved or outlined stays as it is).
        StaticBatching.Combine(managers.Scene);
    }
}
