using System.Globalization;
using Raylib_cs;

namespace VelvetRope.Desktop.Rendering;

/// <summary>
/// The F3 corner readout: frame time, frames per second, draws, and how much of the frame the game's own
/// work took (the engine frame less its rendering phase). Figures are averaged over the last half second
/// of frames so they can be read.
/// </summary>
internal sealed class FrameTimeOverlay
{
    private const int Window = 30;
    private readonly (double Frame, double Simulation, int Draws)[] frames = new (double, double, int)[Window];
    private readonly string[] lines = new string[3];
    private int count;
    private int next;

    public bool Visible { get; private set; }

    public void Toggle() => Visible = !Visible;

    /// <summary>One frame: its whole length, the engine frame's length and its rendering phase (seconds), and the draws it made.</summary>
    public void Record(double frameSeconds, double stepSeconds, double renderSeconds, int draws)
    {
        frames[next] = (frameSeconds, Math.Max(0.0, stepSeconds - renderSeconds), draws);
        next = (next + 1) % Window;
        count = Math.Min(count + 1, Window);
    }

    /// <summary>The readout's lines, from the frames recorded so far.</summary>
    public IReadOnlyList<string> Lines()
    {
        double frame = 0, sim = 0, draws = 0;
        for (var i = 0; i < count; i++)
        {
            frame += frames[i].Frame;
            sim += frames[i].Simulation;
            draws += frames[i].Draws;
        }
        var n = Math.Max(1, count);
        frame /= n;
        sim /= n;
        var c = CultureInfo.InvariantCulture;
        lines[0] = string.Format(c, "{0:F1} ms  {1:F0} fps", frame * 1000.0, frame > 0 ? 1.0 / frame : 0.0);
        lines[1] = string.Format(c, "{0:F0} draws", draws / n);
        lines[2] = string.Format(c, "sim {0:F1} ms  {1:F0}%", sim * 1000.0, frame > 0 ? sim / frame * 100.0 : 0.0);
        return lines;
    }

    /// <summary>Draws the readout in the top-left corner of a window <paramref name="height"/> pixels high.</summary>
    public void Draw(int height)
    {
        if (!Visible)
        {
            return;
        }
        var size = Math.Max(14, height / 48);
        var pad = size / 2;
        var text = Lines();
        var width = 0;
        foreach (var line in text)
        {
            width = Math.Max(width, Raylib.MeasureText(line, size));
        }
        Raylib.DrawRectangle(pad, pad, width + (2 * pad), (text.Count * (size + 4)) + pad, new Color(0, 0, 0, 170));
        for (var i = 0; i < text.Count; i++)
        {
            Raylib.DrawText(text[i], 2 * pad, pad + (pad / 2) + (i * (size + 4)), size, new Color(120, 255, 140, 255));
        }
    }
}
