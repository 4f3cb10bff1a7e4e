using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.Tutorial;

/// <summary>Bobs the pointing hand up and down over the button it points at, so the eye finds it.</summary>
public sealed class FingerBob : Behaviour
{
    /// <summary>The drawn hand, moved within the finger's own node.</summary>
    public RectTransform? hand;

    /// <summary>Where the hand rests, reference pixels from the button's centre.</summary>
    public Vector2 rest;

    /// <summary>Reference pixels of travel above the rest.</summary>
    public float amplitude = 26f;

    /// <summary>Bobs per second.</summary>
    public float frequency = 1.6f;

    private float phase;

    /// <summary>The hand's offset from its rest at this moment, reference pixels upward.</summary>
    public float Offset => amplitude * 0.5f * (1f - MathF.Cos(phase * 2f * MathF.PI));

    protected override void OnEnable()
    {
        phase = 0f;
        Place();
    }

    protected override void Update()
    {
        phase = (phase + (Runtime.Time.DeltaTime * frequency)) % 1f;
        Place();
    }

    private void Place()
    {
        if (Alive(hand))
        {
            hand.AnchoredPosition = rest + new Vector2(0f, Offset);
        }
    }
}
