using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Game.World.Ui;

/// <summary>
/// A screen element of the game's panels: anchored position and size in pixels of the 1080 × 1920
/// reference canvas (origin at the anchor, +Y up), and a colour. The game keeps its panels in these
/// until the engine's canvas model is in place.
/// </summary>
public class Widget : Behaviour
{
    /// <summary>Position of the element's pivot from its anchor, in reference pixels.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Width and height in reference pixels.</summary>
    public Vector2 Size = new(100, 100);

    /// <summary>Where the anchor sits in the parent: (0,0) bottom-left, (1,1) top-right.</summary>
    public Vector2 Anchor = new(0.5f, 0.5f);

    public Color Color = Color.White;
}
