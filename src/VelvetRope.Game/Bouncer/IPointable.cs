using VelvetRope.Engine.Core;

namespace VelvetRope.Game.Bouncer;

/// <summary>
/// What the bouncer points at and chooses with a tap: a tool, a store item or a button in the world. The
/// bouncer knows only this much of them; the items themselves call the bouncer's hands.
/// </summary>
public interface IPointable
{
    GameObject GameObject { get; }

    Transform Transform { get; }

    /// <summary>The crosshair came to rest on it.</summary>
    void DetectingOnce();

    /// <summary>The crosshair left it.</summary>
    void UnDetectingOnce();

    /// <summary>The player chose it with a tap.</summary>
    void Detected(Action? onComplete = null);

    /// <summary>Whether it can be taken in hand; a tap goes no further than the first such item it meets.</summary>
    bool CanBeHeld { get; }

    /// <summary>Whether it is chosen with empty hands, and so lies on the <see cref="PointableLayer"/>.</summary>
    bool ChosenWithEmptyHands { get; }

    /// <summary>True when <paramref name="item"/> is there and its object not destroyed.</summary>
    static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] IPointable? item) => item is EngineObject o && EngineObject.Alive(o);
}
