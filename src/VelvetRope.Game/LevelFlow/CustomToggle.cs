/*
 * Drives one sound switch, keeping its stored setting and its look in step. A press flips
 * IsSoundToggleOn, which reads and writes through the settings manager or, without one, the save
 * data; UpdateToggle then reads the setting back and animates knob and colour towards it. Awake
 * must measure the knob's travel before Start first calls UpdateToggle, since that call moves the
 * knob.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.World.Ui;

namespace VelvetRope.Game.LevelFlow;

/// <summary>The on-screen switch of the settings panels: a knob that slides and changes colour, and an on or off label.</summary>
public sealed class CustomToggle : Behaviour
{
    /// <summary>Seconds the knob takes to slide and recolour.</summary>
    public const float AnimationSeconds = 0.25f;

    public Widget? toggleImgTrans;
    public Widget? toggleIMG;
    public GameObject? offTxt;
    public GameObject? onTxt;
    public SoundToggleType soundToggleType;
    public Color onColor = new(0f, 1f, 0f, 1f);
    public Color offColor = new(1f, 0f, 0f, 1f);

    /// <summary>Horizontal travel of the knob from the centre, in reference pixels; taken from the layout at creation.</summary>
    public float toggleXLimit;

    /// <summary>The label now shown, or none while the knob moves.</summary>
    public GameObject? currentTxt;

    private ValueAnimation? colorAnimation;
    private ValueAnimation? moveAnimation;

    public bool IsSoundToggleOn
    {
        get => Alive(SettingsManager.Instance) ? SettingsManager.Instance.GetSoundToggleTypeOn(soundToggleType) : SaveSystem.GetSoundToggleTypeIsOn(soundToggleType);
        set
        {
            if (Alive(SettingsManager.Instance))
            {
                SettingsManager.Instance.SetSoundToggleTypeOn(soundToggleType, value);
            }
            else
            {
                // Without the manager the choice still persists, and the getter takes the same
                // path, so the switch shows it.
                Log.Warning("CustomToggle: no settings manager; the switch is stored but the mixer is not set.");
                SaveSystem.SetSoundToggleTypeIsOn(soundToggleType, value);
            }
        }
    }

    protected override void Awake()
    {
        if (toggleImgTrans is not null)
        {
            // The sign is dropped, so the knob may be laid out on either side: at X -30 the limit
            // is 30, with on at 30 and off at -30.
            toggleXLimit = MathF.Abs(toggleImgTrans.AnchoredPosition.X);
        }
    }

    protected override void Start() => UpdateToggle();

    public void ToggleBtnPressed()
    {
        if (Alive(SoundManager.Instance))
        {
            SoundManager.Instance.PlayAudioSource(SoundManager.Instance.ButtonClick);
        }
        IsSoundToggleOn = !IsSoundToggleOn;
        UpdateToggle();
    }

    public void UpdateToggle()
    {
        if (currentTxt is not null)
        {
            currentTxt.SetActive(false);
            currentTxt = null;
        }
        var on = IsSoundToggleOn;
        // A press in mid-slide would otherwise leave two animations writing the same knob and
        // colour.
        colorAnimation?.Kill();
        moveAnimation?.Kill();
        if (toggleIMG is not null)
        {
            var image = toggleIMG;
            // Starting from the present colour, not the opposite end's, keeps an interrupted
            // change from jumping.
            var from = image.Color;
            var to = on ? onColor : offColor;
            colorAnimation = ValueAnimation.Run(this, 0f, 1f, AnimationSeconds, t => image.Color = Color.Lerp(from, to, t));
        }
        var label = on ? onTxt : offTxt;
        if (toggleImgTrans is not null)
        {
            var knob = toggleImgTrans;
            var startX = knob.AnchoredPosition.X;
            var targetX = on ? toggleXLimit : -toggleXLimit;
            // Only X is animated; Y is read again at each step and kept. The label waits for the
            // slide's end, so currentTxt stays null until then.
            moveAnimation = ValueAnimation.Run(this, startX, targetX, AnimationSeconds, x => knob.AnchoredPosition = new Vector2(x, knob.AnchoredPosition.Y), () => ShowLabel(label));
        }
        else
        {
            ShowLabel(label);
        }
    }

    private void ShowLabel(GameObject? label)
    {
        label?.SetActive(true);
        // Remembered so that the next UpdateToggle can hide it.
        currentTxt = label;
    }
}
