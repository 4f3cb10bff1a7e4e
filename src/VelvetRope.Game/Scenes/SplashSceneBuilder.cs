/*
 * Builds the persistent services first, since the splash handler takes its loader from them, then
 * a camera and one object that holds the handler and both preloaders.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.UiBuilders;

namespace VelvetRope.Game.Scenes;

/// <summary>The splash scene: the loading panel with the club's neon logo, over a dark camera.</summary>
public static class SplashSceneBuilder
{
    public static void Build()
    {
        var persistent = PersistentServicesBuilder.Build();
        var camera = new GameObject("SplashCamera");
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -4f);
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.03f, 0.01f, 0.05f);
        var handler = new GameObject(nameof(SplashSceneHandler));
        // The loader is set only after AddComponent returns, so code that runs while the component
        // is being added can't rely on it yet.
        handler.AddComponent<SplashSceneHandler>().loader = persistent.Loader;
        handler.AddComponent<UiPicturePreloader>();
        handler.AddComponent<RuleIconPreloader>();
    }
}
