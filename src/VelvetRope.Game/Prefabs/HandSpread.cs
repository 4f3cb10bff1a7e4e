using System.Numerics;
using VelvetRope.Engine.Core;

namespace VelvetRope.Game.Prefabs;

/// <summary>
/// Keeps the bouncer's two hands toward the sides of the view whatever its shape: in a tall or square window they rest
/// as built, and in a wide one they move out with the view's edges, so that they and their sleeves stay off the
/// middle of the tool table. Only the rests move; the hands' own moves under them are untouched.
/// </summary>
public sealed class HandSpread : Behaviour
{
    /// <summary>Metres ahead of the eye the rests lie at.</summary>
    public const float Depth = 0.45f;

    /// <summary>The view's width over its height up to which the hands keep the rest they were built with (placed for a tall window).</summary>
    public const float KeptUpToAspect = 1f;

    /// <summary>The share of each extra metre of half-width that the hands move out, and the farthest they go (metres from the middle).</summary>
    public const float Follow = 0.55f;

    public const float MostOut = 0.34f;

    /// <summary>Each rest and where it was built (metres, the eye's space).</summary>
    public List<(Transform Node, Vector3 Built)> rests = [];

    protected override void LateUpdate()
    {
        var eye = Engine.Rendering.Camera.Main;
        var tan = MathF.Tan((eye?.FieldOfView ?? 60f) * 0.5f * MathF.PI / 180f);
        var extra = MathF.Max(0f, Runtime.Screen.ViewAspect - KeptUpToAspect) * Depth * tan * Follow;
        foreach (var (rest, built) in rests)
        {
            var x = MathF.Sign(built.X) * MathF.Min(MostOut, MathF.Abs(built.X) + extra);
            var at = new Vector3(x, built.Y, built.Z);
            if (rest.LocalPosition != at)
            {
                rest.LocalPosition = at;
            }
        }
    }
}
