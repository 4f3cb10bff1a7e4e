/*
 * Tests the saved settings and what they drive: the store keys, the mixer levels, the toggle
 * panel, the sound sources and the look sensitivity. SaveSystem is static and works on the store
 * of the current run, so each class makes its own host and disposes it after the test. The save
 * tests need just a headless host, while the others load the gameplay scene, whose managers read
 * the saved values as they start. Values to be picked up at start are therefore written before
 * LoadGameplay.
 */
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.AppShell;

public sealed class SaveSystemTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.False(SaveSystem.TutorialCompleted);
        Assert.Equal(1, SaveSystem.CurrentMenuType);
        Assert.Equal(0, SaveSystem.CurrentSelectedLevel);
        Assert.Equal(0, SaveSystem.TotalCash);
        Assert.Equal(0, SaveSystem.CurrentModeType);
        Assert.True(SaveSystem.GetSoundToggleTypeIsOn(SoundToggleType.Music));
        Assert.True(SaveSystem.GetSoundToggleTypeIsOn(SoundToggleType.Sound));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    [InlineData(-1, false)]
    public void Booleans_read_true_only_from_one(int stored, bool reads)
    {
        // The raw keys are written past SaveSystem, which lets the test store integers that its
        // boolean setters would not be used for. Music defaults to on, so its reading false for 2
        // or -1 shows that an odd value does not fall back to the default.
        host.Runtime.Store.SetInt("TutorialCompleted", stored);
        host.Runtime.Store.SetInt("SoundToggleType0", stored);
        Assert.Equal(reads, SaveSystem.TutorialCompleted);
        Assert.Equal(reads, SaveSystem.GetSoundToggleTypeIsOn(SoundToggleType.Music));
    }

    [Fact]
    public void Values_live_under_their_fixed_keys()
    {
        SaveSystem.TutorialCompleted = true;
        SaveSystem.CurrentMenuType = 2;
        SaveSystem.CurrentSelectedLevel = 12345;
        SaveSystem.TotalCash = 700;
        SaveSystem.SetSoundToggleTypeIsOn(SoundToggleType.Sound, false);
        var store = host.Runtime.Store;
        // The fallback of -9 matches none of the expected values, so a missing key cannot pass for
        // a stored one.
        Assert.Equal(1, store.GetInt("TutorialCompleted", -9));
        Assert.Equal(2, store.GetInt("CurrentMenuType", -9));
        Assert.Equal(12345, store.GetInt("Mode0CurrentSelectedLevel", -9));
        Assert.Equal(700, store.GetInt("TotalCash", -9));
        Assert.Equal(0, store.GetInt("SoundToggleType1", -9));
        // The key ends in the number of the toggle type, and saving Sound leaves the Music key
        // unwritten.
        Assert.False(store.HasKey("SoundToggleType0"));
        // The mode number is part of the level's key. In mode 3 the level reads from a key not yet
        // written and gives 0, although 12345 is still held for mode 0.
        store.SetInt("CurrentModeType", 3);
        Assert.Equal(0, SaveSystem.CurrentSelectedLevel);
        SaveSystem.CurrentSelectedLevel = 4;
        Assert.Equal(4, store.GetInt("Mode3CurrentSelectedLevel", -9));
    }
}

public sealed class SoundSettingsTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    private float Db(string name)
    {
        // An unknown mixer parameter fails here instead of coming back as a believable 0 dB.
        Assert.True(game.Host.Runtime.Audio.Mixer.GetFloat(name, out var db));
        return db;
    }

    [Theory]
    [InlineData(true, true, 0f, 0f)]
    [InlineData(false, true, -80f, 0f)]
    [InlineData(true, false, 0f, -80f)]
    [InlineData(false, false, -80f, -80f)]
    public void At_start_the_mixer_takes_the_saved_switches(bool music, bool sound, float musicDb, float soundDb)
    {
        SaveSystem.SetSoundToggleTypeIsOn(SoundToggleType.Music, music);
        SaveSystem.SetSoundToggleTypeIsOn(SoundToggleType.Sound, sound);
        // Start from the opposite levels so the settings manager has to set them.
        game.Host.Runtime.Audio.Mixer.SetFloat("Music", musicDb == 0f ? -80f : 0f);
        game.Host.Runtime.Audio.Mixer.SetFloat("Sound", soundDb == 0f ? -80f : 0f);
        // The saves and the opposite levels must be in place first, as loading is what applies the
        // switches to the mixer.
        game.LoadGameplay();
        Assert.Equal(musicDb, Db("Music"));
        Assert.Equal(soundDb, Db("Sound"));
    }

    [Fact]
    public void Turning_music_off_silences_only_the_music_and_is_saved()
    {
        game.LoadGameplay();
        SettingsManager.Instance!.SetSoundToggleTypeOn(SoundToggleType.Music, false);
        Assert.Equal(-80f, Db("Music"));
        Assert.Equal(0f, Db("Sound"));
        Assert.Equal(0, SaveSystem.Store.GetInt("SoundToggleType0", -9));
        // The click plays through the Sound group, so it must stay audible with the music off.
        var click = SoundManager.Instance!.ButtonClick!;
        Assert.Equal("Sound", click.OutputGroup!.Name);
        Assert.True(click.EffectiveVolume > 0.5f);
        // At -80 dB the amplitude gain is 10^(-80/20) = 0.0001, well under this limit.
        Assert.True(SoundManager.Instance.GamePlay!.EffectiveVolume < 0.001f);
    }

    [Fact]
    public void Two_presses_within_the_slide_end_in_the_second_state_and_the_first_label_never_shows()
    {
        game.LoadGameplay();
        GameplayUIManager.Instance!.settings!.settingsBtn!.Click();
        var toggle = game.Host.Runtime.FindObjectsOfType<CustomToggle>().Single(t => t.soundToggleType == SoundToggleType.Sound);
        // Gives the opened panel time to settle before the resting position of the knob is read.
        game.Host.StepSeconds(0.5);
        Assert.Same(toggle.onTxt, toggle.currentTxt);
        Assert.True(toggle.onTxt!.GameObject.ActiveSelf);
        var knobX = toggle.toggleImgTrans!.AnchoredPosition.X;
        Assert.Equal(toggle.toggleXLimit, knobX, 2);

        var offShown = false;
        toggle.ToggleBtnPressed();
        // Short enough that the second press arrives while the knob is still sliding.
        game.Host.StepSeconds(0.1);
        toggle.ToggleBtnPressed();
        for (var i = 0; i < 40; i++)
        {
            // Looked at before each frame, so an off label shown even for one of these frames is
            // caught. Checking the end state alone would miss such a flicker.
            offShown |= toggle.offTxt!.GameObject.ActiveSelf;
            game.Host.Step();
        }
        Assert.False(offShown);
        Assert.True(toggle.IsSoundToggleOn);
        Assert.Same(toggle.onTxt, toggle.currentTxt);
        Assert.True(toggle.onTxt.GameObject.ActiveSelf);
        Assert.Equal(toggle.toggleXLimit, toggle.toggleImgTrans.AnchoredPosition.X, 2);
        Assert.Equal(toggle.onColor, toggle.toggleIMG!.Color);
        Assert.Equal(0f, Db("Sound"));
        // One click comes from opening the settings and one from each of the two toggle presses.
        Assert.Equal(3, SoundManager.Instance!.ButtonClick!.PlayCount);
    }

    [Fact]
    public void A_switch_shows_the_saved_state_when_the_panel_is_built()
    {
        // Saved before the scene loads, so the switch has to take this state from the store and
        // not from a press.
        SaveSystem.SetSoundToggleTypeIsOn(SoundToggleType.Music, false);
        game.LoadGameplay();
        GameplayUIManager.Instance!.settings!.settingsBtn!.Click();
        game.Host.StepSeconds(0.5);
        var music = game.Host.Runtime.FindObjectsOfType<CustomToggle>().Single(t => t.soundToggleType == SoundToggleType.Music);
        Assert.Same(music.offTxt, music.currentTxt);
        Assert.False(music.onTxt!.GameObject.ActiveSelf);
        // Off mirrors on: the knob rests at the negative of the same limit.
        Assert.Equal(-music.toggleXLimit, music.toggleImgTrans!.AnchoredPosition.X, 2);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), music.toggleIMG!.Color);
    }

    [Fact]
    public void A_looped_source_stopped_with_the_default_flag_is_left_not_looping()
    {
        game.LoadGameplay();
        var sounds = SoundManager.Instance!;
        var source = sounds.XrayMachineLoop!;
        sounds.PlayAudioSource(source, isInloop: true);
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        // Called with the source alone, the stop also clears the Loop flag that the play call set.
        sounds.StopAudioSource(source);
        Assert.False(source.IsPlaying);
        Assert.False(source.Loop);
        // Both calls must accept a null source; an exception from either would fail the test.
        sounds.PlayAudioSource(null);
        sounds.StopAudioSource(null);
    }

    [Fact]
    public void A_delayed_play_starts_the_source_after_its_delay()
    {
        game.LoadGameplay();
        var sounds = SoundManager.Instance!;
        var source = sounds.cashCollect!;
        sounds.PlayAudioSource(source, false, 0.5f);
        // 0.4 s falls short of the 0.5 s delay, and the further 0.2 s brings the total to 0.6 s,
        // past it.
        game.Host.StepSeconds(0.4);
        Assert.Equal(0, source.PlayCount);
        game.Host.StepSeconds(0.2);
        Assert.Equal(1, source.PlayCount);
    }

    [Fact]
    public void Every_named_sound_has_a_distinct_clip_and_music_loops_on_the_music_group()
    {
        game.LoadGameplay();
        var sounds = SoundManager.Instance!;
        // Looks each name up through the manager, so a name without a source or clip fails here or
        // in the checks below.
        var clips = SoundManager.SourceNames.Select(n => sounds.Source(n)!.Clip!).ToList();
        Assert.Equal(24, clips.Count);
        Assert.All(clips, c => Assert.True(c.Length > 0.03f, c.Name));
        // Two names sharing one clip would make the distinct count smaller than the total.
        Assert.Equal(clips.Count, clips.Distinct().Count());
        Assert.Equal("Music", sounds.GamePlay!.OutputGroup!.Name);
        Assert.Equal("Music", sounds.MainMenu!.OutputGroup!.Name);
        // After loading, the menu's music is the one that plays, while the gameplay music waits.
        Assert.True(sounds.MainMenu.IsPlaying);
        Assert.True(sounds.MainMenu.Loop);
        Assert.False(sounds.GamePlay.IsPlaying);
    }
}

public sealed class LookSensitivityTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_settings_slider_steps_the_look_sensitivity_saves_it_and_the_look_turns_by_it()
    {
        game.LoadGameplay();
        var ui = GameplayUIManager.Instance!;
        // Taken at the default sensitivity of 1, so it is the base that the doubled gain is
        // compared with.
        var gain = MainCameraHandler.Instance!.LookGain;
        ui.settings!.MainMenuSettingsBtn();
        // The panel gets a frame before its slider and label are read.
        game.Host.Step();
        var slider = ui.settings!.mainMenuSettingsPanelObj!.GetComponentInChildren<LookSensitivitySlider>()!;
        Assert.Equal("1.0×", slider.valueTxt!.Content);
        var more = slider.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "MoreButton");
        var less = slider.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "LessButton");

        game.Host.ClickButton(more);
        game.Host.ClickButton(more);
        Assert.Equal(2f, SaveSystem.Store.GetFloat("LookSensitivity"), 0.01f);
        Assert.Equal("2.0×", slider.valueTxt.Content);
        Assert.Equal(gain * 2f, MainCameraHandler.Instance.LookGain);
        // Far more presses than the way down from 2.0 needs, which shows that the value stops at
        // 0.25 and does not run on to zero or below.
        for (var i = 0; i < 20; i++)
        {
            game.Host.ClickButton(less);
        }
        Assert.Equal(0.25f, SaveSystem.LookSensitivity);
        Assert.Equal("0.25×", slider.valueTxt.Content);
    }

    /// <summary>
    /// NaN needs a case of its own, since it compares false with both limits and an ordinary clamp
    /// lets it through; it must give the default of 1. 100 is held to the upper limit of 4, and -3
    /// to the lower limit of 0.25.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(100f, 4f)]
    [InlineData(-3f, 0.25f)]
    public void A_saved_sensitivity_out_of_reach_is_held_to_its_range(float saved, float used)
    {
        SaveSystem.LookSensitivity = saved;
        Assert.Equal(used, MainCameraHandler.SettingsLookSensitivity);
    }
}
