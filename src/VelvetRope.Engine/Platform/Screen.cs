namespace VelvetRope.Engine.Platform;

/// <summary>The size of the window or screen in pixels. Screen positions have their origin at the bottom-left, +Y up.</summary>
public sealed class Screen
{
    /// <summary>Width in pixels; 540 until the host sets it.</summary>
    public int Width { get; private set; } = 540;

    /// <summary>Height in pixels; 960 until the host sets it.</summary>
    public int Height { get; private set; } = 960;

    /// <summary>Raised after the size changed, with the new width and height.</summary>
    public event Action<int, int>? Resized;

    /// <summary>Set by the host when the window changes size.</summary>
    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }

    /// <summary>Width divided by height.</summary>
    public float Aspect => (float)Width / Height;
}
