using System.Numerics;

namespace VelvetRope.Engine.Input;

/// <summary>What a pointer event from the back end reports.</summary>
public enum PointerPhase
{
    Down,
    Move,
    Up,
}

/// <summary>One finger on the screen (the left mouse button is finger 0), followed from down to up.</summary>
public sealed class Finger
{
    internal Finger(int index)
    {
        Index = index;
    }

    /// <summary>The finger's number as the back end reports it.</summary>
    public int Index { get; }

    /// <summary>Where it is (or was last), in screen pixels, origin bottom-left.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where it went down.</summary>
    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>Whether its last touch is valid: true from down until it is lifted.</summary>
    public bool IsValid { get; internal set; }

    /// <summary>Game time in seconds when it went down.</summary>
    public double StartTime { get; internal set; }

    public override string ToString() => $"Finger {Index} at {ScreenPosition}";
}
