namespace VelvetRope.Game.World.Ui;

/// <summary>A line of text on a panel.</summary>
public sealed class Label : Widget
{
    public string Text = "";

    /// <summary>Letter height in reference pixels.</summary>
    public float FontSize = 48f;
}
