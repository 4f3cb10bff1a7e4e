namespace VelvetRope.Engine.Rendering;

/// <summary>
/// An image a <see cref="Camera"/> draws into instead of the screen (its <see cref="Camera.TargetTexture"/>),
/// which a material then shows (<see cref="Material.MainRenderTexture"/>). Its pixels live on the graphics
/// card only: headless nothing is drawn into it, and the game reads nothing back from it.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Width over height.</summary>
    public float Aspect => Width / (float)Height;

    public override string ToString() => $"RenderTexture '{Name}' {Width}x{Height}";
}
