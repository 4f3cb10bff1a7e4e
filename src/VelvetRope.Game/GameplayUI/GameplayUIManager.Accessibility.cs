using System.Globalization;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

// The accessibility keys of both settings panels: text size and reduced motion.
public sealed partial class GameplayUIManager
{
    /// <summary>Each press of the text size key moves on by this much, back to 100 % after 150 %.</summary>
    public const int TextSizeStep = 25;

    public readonly List<Button> textSizeBtns = [];
    public readonly List<Button> reducedMotionBtns = [];

    /// <summary>Text size key: 100, 125, 150 % and round again; every screen's text follows at once.</summary>
    public void TextSizeBtn()
    {
        Play(Sounds?.ButtonClick);
        var now = SaveSystem.TextSizePercent;
        SaveSystem.TextSizePercent = now >= SaveSystem.MaxTextSize ? SaveSystem.MinTextSize : Math.Min(now + TextSizeStep, SaveSystem.MaxTextSize);
        foreach (var sizer in Runtime.FindObjectsOfType<TextSizer>(includeInactive: true))
        {
            sizer.Apply();
        }
        ShowAccessibility();
    }

    /// <summary>Reduced motion key: the camera cuts instead of gliding.</summary>
    public void ReducedMotionBtn()
    {
        Play(Sounds?.ButtonClick);
        SaveSystem.ReducedMotion = !SaveSystem.ReducedMotion;
        ShowAccessibility();
    }

    private void BindAccessibility()
    {
        foreach (var b in textSizeBtns)
        {
            Bind(b, TextSizeBtn);
        }
        foreach (var b in reducedMotionBtns)
        {
            Bind(b, ReducedMotionBtn);
        }
        ShowAccessibility();
    }

    private void ShowAccessibility()
    {
        var size = "TEXT " + SaveSystem.TextSizePercent.ToString(CultureInfo.InvariantCulture) + "%";
        var motion = SaveSystem.ReducedMotion ? "MOTION: CUT" : "MOTION: GLIDE";
        foreach (var b in textSizeBtns)
        {
            SetCaption(b, size);
        }
        foreach (var b in reducedMotionBtns)
        {
            SetCaption(b, motion);
        }
    }

    private static void SetCaption(Button button, string caption)
    {
        if (Alive(button) && button.GameObject.GetComponentsInChildren<Text>(includeInactive: true) is [var label, ..])
        {
            label.Content = caption;
        }
    }
}
