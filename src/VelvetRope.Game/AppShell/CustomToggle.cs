using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Tweening;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;

namespace VelvetRope.Game.AppShell;

/// <summary>The on-screen switch of the settings panels: a knob that slides and changes colour, and an on or off label.</summary>
public sealed class CustomToggle : Behaviour
{
    /// <summary>Seconds (game time) the knob takes to slide and recolour.</summary>
    public const float AnimationSeconds = 0.25f;

    public RectTransform? toggleImgTrans;
    public Image? toggleIMG;
    public Text? offTxt;
    public Text? onTxt;
    public SoundToggleType soundToggleType;
    public Color onColor = new(0f, 1f, 0f, 1f);
    public Color offColor = new(1f, 0f, 0f, 1f);

    /// <summary>Horizontal travel of the knob from the centre, in reference pixels; taken from the layout at creation.</summary>
    public float toggleXLimit;

    /// <summary>The label now shown, or none while the knob moves.</summary>
    public Text? currentTxt;

    /// <summary>Reads and writes the switch, and sets the mixer; with the sounds, handed in by the scene builder.</summary>
    public SettingsManager? settings;

    public SoundManager? sounds;

    private Tween? colorTween;
    private Tween? moveTween;

    public bool IsSoundToggleOn
    {
        // Without its settings manager (a fault, logged) the switch still reads and keeps the saved value.
        get => Connected(settings) ? settings.GetSoundToggleTypeOn(soundToggleType) : SaveSystem.GetSoundToggleTypeIsOn(soundToggleType);
        set
        {
            if (Connected(settings))
            {
                settings.SetSoundToggleTypeOn(soundToggleType, value);
            }
            else
            {
                SaveSystem.SetSoundToggleTypeIsOn(soundToggleType, value);
            }
        }
    }

    protected override void Awake()
    {
        if (toggleImgTrans is not null)
        {
            toggleXLimit = MathF.Abs(toggleImgTrans.AnchoredPosition.X);
        }
    }

    protected override void Start() => UpdateToggle();

    public void ToggleBtnPressed()
    {
        if (Connected(sounds))
        {
            sounds.PlayAudioSource(sounds.ButtonClick);
        }
        IsSoundToggleOn = !IsSoundToggleOn;
        UpdateToggle();
    }

    public void UpdateToggle()
    {
        if (currentTxt is not null)
        {
            currentTxt.GameObject.SetActive(false);
            currentTxt = null;
        }
        var on = IsSoundToggleOn;
        // A press during the slide takes over from where the knob is; the first label never shows.
        colorTween?.Kill();
        moveTween?.Kill();
        if (toggleIMG is not null)
        {
            var image = toggleIMG;
            colorTween = Tween.To(() => image.Color, c => image.Color = c, on ? onColor : offColor, AnimationSeconds).SetTarget(image);
        }
        var label = on ? onTxt : offTxt;
        if (toggleImgTrans is null)
        {
            ShowLabel(label);
            return;
        }
        var knob = toggleImgTrans;
        var targetX = on ? toggleXLimit : -toggleXLimit;
        moveTween = Tween.To(() => knob.AnchoredPosition.X, x => knob.AnchoredPosition = new Vector2(x, knob.AnchoredPosition.Y), targetX, AnimationSeconds)
            .SetTarget(knob)
            .OnComplete(() => ShowLabel(label));
    }

    private void ShowLabel(Text? label)
    {
        label?.GameObject.SetActive(true);
        currentTxt = label;
    }
}
