using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.Autoplay;
using VelvetRope.Game.UiBuilders;

namespace VelvetRope.Game.Scenes;

/// <summary>The attract mode and its demo caption, made once per run, with the first gameplay scene of a run with a person at the window.</summary>
public static class AttractModeBuilder
{
    /// <summary>The caption is drawn over the game's screens and under the loading panel.</summary>
    public const int CaptionSortOrder = PersistentServicesBuilder.LoadingSortOrder - 10;

    /// <summary>Where the caption sits, in reference pixels from the middle of the screen: above the door, clear of the rules row.</summary>
    public static readonly Vector2 CaptionPosition = new(0f, 420f);

    /// <summary>Makes the attract mode, unless an earlier gameplay scene of the run has made it already.</summary>
    public static void Build()
    {
        // One for the whole run: an earlier gameplay scene's is kept.
        if (EngineObject.Alive(AttractMode.Instance))
        {
            return;
        }
        var root = new GameObject(nameof(AttractMode));
        var canvas = UiKit.Canvas("AttractCanvas", CaptionSortOrder, root.Transform);
        canvas.GameObject.AddComponent<GameplayUI.CanvasFit>();
        // The caption lets every touch through: the demo's taps reach the game, and the person's wake it.
        var band = UiKit.Panel("DemoBand", canvas.Transform, CaptionPosition, new Vector2(860f, 150f), UiKit.Plum, UiKit.NeonPink, 48f);
        band.RaycastTarget = false;
        var caption = UiKit.Label("DemoCaption", band.Transform, new Vector2(0f, 18f), AttractMode.CaptionText, 64f, Color.White, 820f);
        caption.Bold = true;
        UiKit.Label("DemoHint", band.Transform, new Vector2(0f, -42f), "the door plays itself", 36f, UiKit.SoftText, 820f);
        var mode = root.AddComponent<AttractMode>();
        mode.captionObj = canvas.GameObject;
    }
}
