namespace VelvetRope.Game.World.Ui;

/// <summary>An image filled from its left edge: <see cref="FillAmount"/> 0 shows nothing, 1 all of it.</summary>
public sealed class FilledImage : Widget
{
    private float fill = 1f;

    /// <summary>Filled part, clamped to 0 … 1.</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }
}
