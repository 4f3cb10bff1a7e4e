using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tests.Bouncer;

/// <summary>
/// A rendering camera with its brain and camera handler, a menu camera and a gameplay eye with pan and
/// tilt, and one hidden object per menu; the handler has been initialised.
/// </summary>
internal sealed class CameraRig : IDisposable
{
    public static readonly Vector3 MenuPosition = new(0f, 2f, -10f);
    public static readonly Vector3 EyePosition = new(1f, 1.7f, 4f);

    public CameraRig()
    {
        Host = new HeadlessHost();
        GameBoot.Declare(Host.Runtime);
        Host.Catalog.Add("Cameras", _ =>
        {
            var menu = new GameObject("MenuCam");
            menu.Transform.Position = MenuPosition;
            Menu = menu.AddComponent<VirtualCamera>();
            Menu.Priority = MainCameraHandler.LeftPriority;
            var eye = new GameObject("Eye");
            eye.Transform.Position = EyePosition;
            Eye = eye.AddComponent<VirtualCamera>();
            Eye.Priority = MainCameraHandler.LeftPriority;
            Look = eye.AddComponent<PanTilt>();
            MenuObject = new GameObject("MenuOnly");
            MenuObject.SetActive(false);
            EyeObject = new GameObject("GameplayOnly");
            EyeObject.SetActive(false);
            var main = new GameObject("MainCamera");
            main.AddComponent<Camera>();
            Brain = main.AddComponent<CameraBrain>();
            Handler = main.AddComponent<MainCameraHandler>();
            Handler.cameraBrain = Brain;
            // The look a scripted turn settles.
            var controls = new GameObject("Controls");
            Handler.controls = controls.AddComponent<ControlsInputManager>();
            Handler.controls.multiFingerSwipeDetector = controls.AddComponent<MultiFingerSwipeDetector>();
            Handler.menuTypeCameraList =
            [
                new MenuTypeCamera { menuType = MenuType.MainMenu, virtualCamera = Menu, objectsToTurnOnList = [MenuObject] },
                new MenuTypeCamera { menuType = MenuType.Gameplay, virtualCamera = Eye, objectsToTurnOnList = [EyeObject] },
            ];
        });
        Host.LoadScene("Cameras");
        Host.Step();
        Handler.StartCoroutine(Handler.Initialize());
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MainCameraHandler Handler { get; private set; } = null!;

    public CameraBrain Brain { get; private set; } = null!;

    public VirtualCamera Menu { get; private set; } = null!;

    public VirtualCamera Eye { get; private set; } = null!;

    public PanTilt Look { get; private set; } = null!;

    public GameObject MenuObject { get; private set; } = null!;

    public GameObject EyeObject { get; private set; } = null!;

    public Vector3 CameraPosition => Brain.Transform.Position;

    /// <summary>Persists <paramref name="menu"/> as the current menu and starts a switch to it.</summary>
    public void SwitchTo(MenuType menu, Action? onComplete = null, float delay = 0f)
    {
        SaveSystem.CurrentMenuType = (int)menu;
        Handler.StartCoroutine(Handler.SwitchCamera(onComplete, delay));
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
