using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Game.Bouncer;

/// <summary>Shows the gameplay scene through the camera of the current menu mode.</summary>
public sealed class MainCameraHandler : Behaviour
{
    public static MainCameraHandler? Instance;

    public Camera? mainMenuCamera;
    public Camera? gameplayCamera;

    private readonly Dictionary<MenuType, Camera> camerasByMenuType = [];

    /// <summary>Raised when a mode's camera has become the live one.</summary>
    public event Action<MenuType>? onCameraActivated;

    public MenuType ActiveMenuType { get; private set; } = MenuType.None;

    protected override void Awake()
    {
        if (!Alive(Instance))
        {
            Instance = this;
        }
    }

    public IEnumerator Initialize()
    {
        camerasByMenuType.Clear();
        if (mainMenuCamera is not null)
        {
            camerasByMenuType[MenuType.MainMenu] = mainMenuCamera;
        }
        if (gameplayCamera is not null)
        {
            camerasByMenuType[MenuType.Gameplay] = gameplayCamera;
        }
        yield return null;
    }

    /// <summary>Makes the camera of <paramref name="menuType"/> the live one; the routine ends once it is.</summary>
    public IEnumerator SwitchTo(MenuType menuType)
    {
        foreach (var (type, camera) in camerasByMenuType)
        {
            camera.Enabled = type == menuType;
        }
        yield return null;
        ActiveMenuType = menuType;
        onCameraActivated?.Invoke(menuType);
    }
}
