using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// The look sensitivity of the settings: a bar filled to the saved value between its − and + keys, each
/// press a step of √2 between 0.25× and 4×. The value is saved at once and read by the look on every step.
/// </summary>
public sealed class LookSensitivitySlider : Behaviour
{
    /// <summary>Steps from the least to the most sensitive; 1× in the middle.</summary>
    public static readonly IReadOnlyList<float> Steps = [0.25f, 0.35f, 0.5f, 0.71f, 1f, 1.41f, 2f, 2.83f, 4f];

    public Image? fillImg;
    public Text? valueTxt;
    protected override void OnEnable() => Show();

    /// <summary>The step nearest to the saved sensitivity.</summary>
    public static int CurrentStep()
    {
        var saved = MainCameraHandler.SettingsLookSensitivity;
        var best = 0;
        for (var i = 1; i < Steps.Count; i++)
        {
            if (MathF.Abs(MathF.Log(Steps[i] / saved)) < MathF.Abs(MathF.Log(Steps[best] / saved)))
            {
                best = i;
            }
        }
        return best;
    }

    /// <summary>Moves by <paramref name="by"/> steps, held at the ends, saves and shows the new value.</summary>
    public void Step(int by)
    {
        var next = Math.Clamp(CurrentStep() + by, 0, Steps.Count - 1);
        SaveSystem.LookSensitivity = Steps[next];
        var sounds = SoundManager.Instance;
        if (Alive(sounds))
        {
            sounds.PlayAudioSource(sounds.ButtonClick);
        }
        Show();
    }

    private void Show()
    {
        var step = CurrentStep();
        if (Alive(fillImg))
        {
            fillImg.FillAmount = (step + 1f) / Steps.Count;
        }
        if (Alive(valueTxt))
        {
            valueTxt.Content = Steps[step].ToString("0.0#", CultureInfo.InvariantCulture) + "×";
        }
    }
}
