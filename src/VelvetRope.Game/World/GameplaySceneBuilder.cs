/*
 * Assembles the playable scene in one pass. Build makes the lasting services and the club front,
 * then two cameras, the manager objects and the canvas, and finishes with GameplayManager. The
 * order matters at the end: GameplayManager relies on the other managers being registered. The
 * options affect just the starting level.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Services;
using VelvetRope.Game.Store;

namespace VelvetRope.Game.World;

/// <summary>The gameplay scene "MainMenu": the club front, every manager, the two mode cameras and the canvas.</summary>
public static class GameplaySceneBuilder
{
    /// <summary>The bouncer's eye, in metres: beside his table, looking down the pavement at the queue.</summary>
    public static readonly Vector3 BouncerEye = new(1.6f, 1.75f, 4.6f);

    public static void Build(GameOptions options)
    {
        PersistentServicesBuilder.Build();
        ClubFrontBuilder.Build();

        // Both cameras exist from the start and are handed to MainCameraHandler below. The
        // gameplay one begins disabled, so the menu view is the one that draws.
        var cameras = new GameObject("Cameras");
        var menuCamera = new GameObject("MainMenuCamera", cameras.Transform);
        menuCamera.Transform.LocalPosition = new Vector3(0f, 2.1f, -10.5f);
        menuCamera.Transform.LocalRotation = Quat.Euler(-6f, 0f, 0f);
        var menuCam = menuCamera.AddComponent<Camera>();
        menuCam.FieldOfView = 62f;
        menuCam.BackgroundColor = new Color(0.02f, 0.02f, 0.06f);
        var eye = new GameObject("GameplayCamera", cameras.Transform);
        // The eye point is a public constant of the scene, so moving it also moves whatever else
        // refers to it.
        eye.Transform.LocalPosition = BouncerEye;
        eye.Transform.LocalRotation = Quat.Euler(8f, 200f, 0f);
        var eyeCam = eye.AddComponent<Camera>();
        eyeCam.FieldOfView = 70f;
        eyeCam.BackgroundColor = new Color(0.02f, 0.02f, 0.06f);
        eyeCam.Enabled = false;

        var managers = new GameObject("Managers");
        var m = managers.Transform;
        CrowdBuilder.BuildManagers(m);
        // Gets direct references to both cameras, which therefore have to be made before the
        // managers.
        var cameraHandler = new GameObject(nameof(MainCameraHandler), m).AddComponent<MainCameraHandler>();
        cameraHandler.mainMenuCamera = menuCam;
        cameraHandler.gameplayCamera = eyeCam;
        new GameObject(nameof(StoreManager), m).AddComponent<StoreManager>();
        var level = new GameObject(nameof(LevelManager), m).AddComponent<LevelManager>();
        // A level given in the options counts from 1 and the manager's index from 0, so level 1
        // becomes 0. Without one, both fields keep their own defaults.
        if (options.Level is int chosen)
        {
            level.overrideValues = true;
            level.currentLevel = chosen - 1;
        }
        new GameObject(nameof(BouncerCharacter), m).AddComponent<BouncerCharacter>();
        new GameObject(nameof(Vesk_AdsManager), m).AddComponent<Vesk_AdsManager>();
        new GameObject(nameof(SettingsManager), m).AddComponent<SettingsManager>();
        new GameObject(nameof(WorldTimeFunctionInvoker), m).AddComponent<WorldTimeFunctionInvoker>();

        // The canvas comes after the managers and before GameplayManager, so its panels and
        // buttons exist when the start-up begins.
        GameplayUiBuilder.Build();

        // Made last so every manager has registered itself before the start-up begins.
        new GameObject(nameof(GameplayManager), m).AddComponent<GameplayManager>();
    }
}
