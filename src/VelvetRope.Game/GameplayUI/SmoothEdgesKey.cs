using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// The settings key that smooths the 3D view's edges or leaves them sharp: each press flips the saved setting and
/// the run's render settings at once, and the key's caption says which is on.
/// </summary>
public sealed class SmoothEdgesKey : Behaviour
{
    public const string SmoothCaption = "EDGES: SMOOTH";
    public const string SharpCaption = "EDGES: SHARP";

    public Button? button;

    public Text? caption;

    /// <summary>The caption for the setting <paramref name="smooth"/>.</summary>
    public static string CaptionOf(bool smooth) => smooth ? SmoothCaption : SharpCaption;

    protected override void Awake() => button?.OnClick.AddListener(Press);

    protected override void OnEnable() => ShowSetting();

    /// <summary>Flips the setting.</summary>
    public void Press()
    {
        if (Alive(SoundManager.Instance))
        {
            SoundManager.Instance.PlayAudioSource(SoundManager.Instance.ButtonClick);
        }
        SaveSystem.SmoothEdges = !SaveSystem.SmoothEdges;
        Runtime.RenderSettings.AntiAliasing = SaveSystem.SmoothEdges;
        ShowSetting();
    }

    private void ShowSetting()
    {
        if (Alive(caption))
        {
            caption.Content = CaptionOf(SaveSystem.SmoothEdges);
        }
    }
}
