using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tutorial;

/// <summary>
/// The first night tools lie on the side table, which stands out of the view at the bouncer's elbow, a marker at the
/// edge of the screen on its side ("MORE TOOLS" and an arrow) points to it until the player has once looked at it.
/// </summary>
public sealed class SideTableMarker : Behaviour
{
    /// <summary>Share of the screen's width and height, round its middle, in which the table counts as looked at.</summary>
    public const float SeenWithin = 0.8f;

    /// <summary>The marker, known to the screen stack as part of the play screen (beside whatever card is up).</summary>
    public GameObject? markerObj;

    /// <summary>The arrow, turned to point left or right.</summary>
    public RectTransform? arrowTrans;

    public InteractableItemStorage? sideStorage;

    /// <summary>The view the marker points from; handed in by the scene builder.</summary>
    public MainCameraHandler? view;

    protected override void Update()
    {
        var show = ShouldPoint(out var toTheLeft);
        if (Alive(markerObj) && ScreenStack.Of(Runtime).IsShowing(markerObj) != show)
        {
            ScreenStack.Of(Runtime).SetShown(markerObj, show);
        }
        if (show && Alive(arrowTrans))
        {
            arrowTrans.LocalScale = new Vector3(toTheLeft ? 1f : -1f, 1f, 1f);
        }
    }

    private bool ShouldPoint(out bool toTheLeft)
    {
        toTheLeft = true;
        if (SaveSystem.SideTableSeen || !Alive(sideStorage) || !HasTools(sideStorage))
        {
            return false;
        }
        var eye = Camera.Main;
        // Not while the view still glides in from the street, which may sweep over the table on its way.
        if (!Connected(view) || eye is null || !PlayView.Arrived(view))
        {
            return false;
        }
        var at = eye.WorldToScreenPoint(sideStorage.Transform.Position);
        var screen = Runtime.Screen;
        var margin = (1f - SeenWithin) / 2f;
        if (at.Z > 0f && at.X >= screen.Width * margin && at.X <= screen.Width * (1f - margin) && at.Y >= screen.Height * margin && at.Y <= screen.Height * (1f - margin))
        {
            SaveSystem.SideTableSeen = true;
            return false;
        }
        // Which way to turn: the side of the view the table lies on.
        var local = Vector3.Transform(sideStorage.Transform.Position - eye.Transform.Position, Quaternion.Inverse(eye.Transform.Rotation));
        toTheLeft = local.X < 0f;
        return true;
    }

    private static bool HasTools(InteractableItemStorage storage)
    {
        foreach (var (_, item) in storage.spaceOccupiedDict)
        {
            if (item is not null && Alive(item) && item.GameObject.ActiveInHierarchy)
            {
                return true;
            }
        }
        return false;
    }
}
