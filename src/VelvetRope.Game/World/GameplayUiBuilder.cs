/*
 * Builds the gameplay canvas and fills in the fields of GameplayUIManager, which is created first
 * so that each panel can be stored on it as it is made. The main menu stays active, while the
 * gameplay, settings and outcome panels are switched off once filled. Most buttons are just handed
 * over; the ones wired here are the in-game settings button, the three item buttons made by
 * ContextButton, and the switches made by BuildSwitch. Item buttons feed the input system instead
 * of calling game code, so a press and a key take the same route.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Input;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.World;

/// <summary>The gameplay scene's canvas: main menu, gameplay screen with the rules row, settings with the two switches, and the outcome panels.</summary>
public static class GameplayUiBuilder
{
    public static GameplayUIManager Build()
    {
        var canvas = UiKit.Canvas("GameplayCanvas", 0);
        // The manager lives on the canvas object, which stays active, so hiding a panel does not
        // switch it off.
        var ui = canvas.GameObject.AddComponent<GameplayUIManager>();

        // A see-through full-size panel that groups the menu's parts, so one SetActive call shows
        // or hides them together.
        var menu = UiKit.Fill("MainMenuPanel", canvas.Transform, Color.Clear).GameObject;
        UiKit.Box("TitleBand", menu.Transform, new Vector2(0, 640), new Vector2(1080, 300), new Color(0.03f, 0.01f, 0.05f, 0.7f));
        UiKit.Label("Title", menu.Transform, new Vector2(0, 680), "VELVET ROPE", 120f, NeonSignBuilder.NeonPink, 1000f).Bold = true;
        UiKit.Label("Subtitle", menu.Transform, new Vector2(0, 570), "you decide who gets in", 46f, new Color(0.9f, 0.8f, 1f), 900f);
        ui.levelTxt = UiKit.Label("LevelText", menu.Transform, new Vector2(0, -420), "Level 1", 78f, Color.White, 600f);
        ui.playBtn = UiKit.Button("PlayButton", menu.Transform, new Vector2(0, -600), new Vector2(560, 180), "PLAY", "Enter");
        ui.settingsBtn = UiKit.Button("SettingsButton", menu.Transform, new Vector2(420, 830), new Vector2(170, 130), "SET", "Esc", new Color(0.3f, 0.12f, 0.4f));
        ui.mainMenuPanelObj = menu;

        var play = UiKit.Fill("GameplayPanel", canvas.Transform, Color.Clear).GameObject;
        var rules = UiKit.Box("RulesRow", play.Transform, new Vector2(-90, 840), new Vector2(860, 110), Color.Clear);
        // The row is empty here; its transform is stored so that the rule pictures can be placed
        // under it at run time.
        ui.rulesRowTrans = rules.Transform;
        var gameplaySettings = UiKit.Button("GameplaySettingsButton", play.Transform, new Vector2(440, 840), new Vector2(150, 120), "SET", "Esc", new Color(0.3f, 0.12f, 0.4f));
        // Wired here with true, which tells OpenSettings that the call comes from play. The menu's
        // own settings button gets no listener in this method and is passed on through
        // settingsBtn.
        gameplaySettings.OnClick.AddListener(() => ui.OpenSettings(true));
        ui.useBtnObj = ContextButton("UseButton", play.Transform, new Vector2(300, -720), "USE", "U", InputModule.OnUse);
        // Shares the exact position of USE, so the two must not be active together or one would
        // cover the other.
        ui.cancelBtnObj = ContextButton("CancelButton", play.Transform, new Vector2(300, -720), "CANCEL", "C", InputModule.OnCancel);
        ui.throwBtnObj = ContextButton("ThrowButton", play.Transform, new Vector2(-300, -720), "THROW", "T", InputModule.OnThrow);
        ui.gameplayPanelObj = play;
        play.SetActive(false);

        // Built after the menu and gameplay panels, so it is drawn over whichever of them is open.
        var settings = UiKit.Box("SettingsPanel", canvas.Transform, Vector2.Zero, new Vector2(860, 920), UiKit.PanelDark).GameObject;
        UiKit.Label("SettingsTitle", settings.Transform, new Vector2(0, 350), "SETTINGS", 84f, Color.White, 700f);
        BuildSwitch(settings.Transform, new Vector2(0, 150), "Music", SoundToggleType.Music);
        BuildSwitch(settings.Transform, new Vector2(0, -40), "Sound", SoundToggleType.Sound);
        ui.homeBtn = UiKit.Button("HomeButton", settings.Transform, new Vector2(-200, -320), new Vector2(320, 140), "HOME", "H");
        ui.closeSettingsBtn = UiKit.Button("CloseButton", settings.Transform, new Vector2(200, -320), new Vector2(320, 140), "CLOSE", "Esc", new Color(0.3f, 0.12f, 0.4f));
        ui.settingsPanelObj = settings;
        // Switched off after its children and references are in place; the fields on the manager
        // keep pointing to them while it is hidden.
        settings.SetActive(false);

        // The two outcome panels share size and layout, and NEXT and RETRY both show Enter, so
        // they are meant to be open one at a time.
        var complete = UiKit.Box("LevelCompletePanel", canvas.Transform, Vector2.Zero, new Vector2(860, 700), UiKit.PanelDark).GameObject;
        UiKit.Label("CompleteTitle", complete.Transform, new Vector2(0, 170), "LEVEL COMPLETE", 84f, new Color(0.4f, 1f, 0.55f), 800f);
        ui.nextBtn = UiKit.Button("NextButton", complete.Transform, new Vector2(0, -160), new Vector2(460, 160), "NEXT", "Enter");
        ui.levelCompletePanelObj = complete;
        complete.SetActive(false);

        var failed = UiKit.Box("LevelFailedPanel", canvas.Transform, Vector2.Zero, new Vector2(860, 700), UiKit.PanelDark).GameObject;
        UiKit.Label("FailedTitle", failed.Transform, new Vector2(0, 170), "LEVEL FAILED", 84f, new Color(1f, 0.35f, 0.35f), 800f);
        ui.retryBtn = UiKit.Button("RetryButton", failed.Transform, new Vector2(0, -160), new Vector2(460, 160), "RETRY", "Enter");
        ui.levelFailedPanelObj = failed;
        failed.SetActive(false);
        return ui;
    }

    /// <summary>A labelled switch row: the track (the press area), a sliding knob, and the On and Off labels.</summary>
    // Shown only while an item is held; Cancel takes Use's place while the item is in use.
    // A press goes through the input action, as its key does, so the held item hears it from the controls.
    private static GameObject ContextButton(string name, Transform parent, Vector2 position, string caption, string key, string action)
    {
        var button = UiKit.Button(name, parent, position, new Vector2(340, 160), caption, key);
        // The current runtime is looked up when the button is pressed, not when it is built, so
        // the press reaches the input of the runtime then in use.
        button.OnClick.AddListener(() => Engine.Runtime.Current.Input.PressButtonAction(action));
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    /// <summary>
    /// Makes the row, then the track with its labels and knob, and joins them through a
    /// CustomToggle on the row. The type says which sound setting the switch belongs to, while the
    /// caption gives the text and the object names: "Music" yields MusicSwitch and the label MUSIC.
    /// </summary>
    public static CustomToggle BuildSwitch(Transform parent, Vector2 position, string caption, SoundToggleType type)
    {
        var row = UiKit.Box(caption + "Switch", parent, position, new Vector2(760, 130), Color.Clear).GameObject;
        UiKit.Label(caption + "Caption", row.Transform, new Vector2(-190, 0), caption.ToUpperInvariant(), 62f, Color.White, 360f);

        var track = UiKit.Box("Track", row.Transform, new Vector2(200, 0), new Vector2(240, 100), new Color(0.18f, 0.16f, 0.22f));
        // The button sits on the track, so a press on the caption or the rest of the row does
        // nothing.
        var press = track.GameObject.AddComponent<Button>();
        var on = UiKit.Label("OnText", track.Transform, new Vector2(-50, 0), "ON", 40f, Color.White, 100f);
        var off = UiKit.Label("OffText", track.Transform, new Vector2(50, 0), "OFF", 40f, Color.White, 100f);
        // Both labels start hidden, because the state is not known here; showing the right one is
        // left to the toggle.
        on.GameObject.SetActive(false);
        off.GameObject.SetActive(false);
        // The knob is 96 wide on a track of 240, so at -65 it spans -113 to -17 and leaves 7 units
        // at the edge. It covers the ON label there and leaves OFF in view. Being made after the
        // labels, it is drawn over them.
        var knob = UiKit.Box("Knob", track.Transform, new Vector2(-65, 0), new Vector2(96, 96), Color.White);
        // Lets a press on the knob fall through to the track's button beneath.
        knob.RaycastTarget = false;

        var toggle = row.AddComponent<CustomToggle>();
        toggle.toggleImgTrans = knob.RectTransform;
        toggle.toggleIMG = knob;
        toggle.onTxt = on;
        toggle.offTxt = off;
        toggle.soundToggleType = type;
        // Added last, since the listener needs the toggle to exist.
        press.OnClick.AddListener(toggle.ToggleBtnPressed);
        return toggle;
    }
}
