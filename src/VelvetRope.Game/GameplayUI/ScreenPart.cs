using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// A piece of the gameplay screens (the manager, or one of its panels) with the little every piece does: show and
/// hide through the screen stack, play a click, set a text, hear a button.
/// </summary>
public abstract class ScreenPart : Behaviour
{
    private LevelManager? heardLevel;
    private PartyPeopleManager? heardCrowd;

    /// <summary>The run's screen stack, through which every panel of these screens is shown and hidden.</summary>
    public ScreenStack Screens => ScreenStack.Of(Runtime);

    // The sound manager lives for the whole run; a scene alone in a test plays no sounds.
    protected static SoundManager? Sounds => Alive(SoundManager.Instance) ? SoundManager.Instance : null;

    protected static void Play(AudioSource? source) => Sounds?.PlayAudioSource(source);

    // A panel of the stack's goes through it; a part of one (the aim mark, the indicator) is switched directly.
    protected void SetActive(GameObject? go, bool active)
    {
        if (!Alive(go))
        {
            return;
        }
        var screens = Screens;
        if (screens.Knows(go))
        {
            screens.SetShown(go, active);
        }
        else if (go.ActiveSelf != active)
        {
            go.SetActive(active);
        }
    }

    protected static void SetText(Text? text, string content)
    {
        if (Alive(text))
        {
            text.Content = content;
        }
    }

    protected static void SetInteractable(Button? button, bool on)
    {
        if (Alive(button))
        {
            button.Interactable = on;
        }
    }

    protected static void Bind(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.OnClick.AddListener(handler);
        }
    }

    /// <summary>Home, from the gameplay settings or the failed panel: the next scene opens on the main menu.</summary>
    public void GoHome()
    {
        Play(Sounds?.BackOrCancelButton);
        SaveSystem.CurrentMenuType = (int)MenuType.MainMenu;
        if (Alive(LevelManager.Instance))
        {
            LevelManager.Instance.HomeBtn();
        }
    }

    // The level flow and the crowd tell the screens what happened; they do not know them. By a part's Start every
    // manager of its scene has registered.
    protected override void Start() => Follow();

    protected override void OnDestroy()
    {
        Hear(heardLevel, false);
        Hear(heardCrowd, false);
        (heardLevel, heardCrowd) = (null, null);
    }

    /// <summary>Hears the scene's level flow and crowd (again, should either have been made anew since).</summary>
    public void Follow()
    {
        var level = Alive(LevelManager.Instance) ? LevelManager.Instance : null;
        var crowd = Alive(PartyPeopleManager.Instance) ? PartyPeopleManager.Instance : null;
        if (level != heardLevel)
        {
            Hear(heardLevel, false);
            Hear(level, true);
            heardLevel = level;
        }
        if (crowd != heardCrowd)
        {
            Hear(heardCrowd, false);
            Hear(crowd, true);
            heardCrowd = crowd;
        }
    }

    /// <summary>Subscribes (<paramref name="on"/>) or unsubscribes the part to what the level flow reports.</summary>
    protected virtual void Hear(LevelManager? level, bool on)
    {
    }

    /// <summary>Subscribes (<paramref name="on"/>) or unsubscribes the part to what the crowd reports.</summary>
    protected virtual void Hear(PartyPeopleManager? crowd, bool on)
    {
    }
}
