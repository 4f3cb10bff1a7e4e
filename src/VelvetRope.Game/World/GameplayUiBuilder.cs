using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.World.Ui;

namespace VelvetRope.Game.World;

/// <summary>The gameplay scene's canvas: main menu, gameplay screen with the rules row, settings with the two switches, and the outcome panels.</summary>
public static class GameplayUiBuilder
{
    private static readonly Color PanelColor = new(0.07f, 0.03f, 0.1f, 0.88f);
    private static readonly Color ButtonColor = new(0.85f, 0.15f, 0.55f);

    public static GameplayUIManager Build()
    {
        var canvas = new GameObject("GameplayCanvas");
        var ui = canvas.AddComponent<GameplayUIManager>();

        var menu = Panel("MainMenuPanel", canvas.Transform, new Vector2(1080, 1920), Color.Clear);
        var title = AddLabel("Title", menu.Transform, new Vector2(0, 620), "VELVET ROPE", 110f);
        title.Color = NeonSignBuilder.NeonPink;
        ui.levelTxt = AddLabel("LevelText", menu.Transform, new Vector2(0, -380), "Level 1", 72f);
        ui.playBtn = AddButton("PlayButton", menu.Transform, new Vector2(0, -560), new Vector2(520, 170), "PLAY");
        ui.settingsBtn = AddButton("SettingsButton", menu.Transform, new Vector2(430, 860), new Vector2(140, 140), "⚙");
        ui.mainMenuPanelObj = menu;

        var play = Panel("GameplayPanel", canvas.Transform, new Vector2(1080, 1920), Color.Clear);
        var rules = new GameObject("RulesRow", play.Transform);
        rules.AddComponent<Widget>().AnchoredPosition = new Vector2(0, 820);
        ui.rulesRowTrans = rules.Transform;
        var gameplaySettings = AddButton("GameplaySettingsButton", play.Transform, new Vector2(430, 860), new Vector2(140, 140), "⚙");
        gameplaySettings.AddListener(() => ui.OpenSettings(true));
        ui.gameplayPanelObj = play;
        play.SetActive(false);

        var settings = Panel("SettingsPanel", canvas.Transform, new Vector2(860, 900), PanelColor);
        AddLabel("SettingsTitle", settings.Transform, new Vector2(0, 340), "SETTINGS", 80f);
        BuildSwitch(settings.Transform, new Vector2(0, 140), "Music", SoundToggleType.Music);
        BuildSwitch(settings.Transform, new Vector2(0, -40), "Sound", SoundToggleType.Sound);
        ui.homeBtn = AddButton("HomeButton", settings.Transform, new Vector2(-190, -300), new Vector2(300, 130), "HOME");
        ui.closeSettingsBtn = AddButton("CloseButton", settings.Transform, new Vector2(190, -300), new Vector2(300, 130), "CLOSE");
        ui.settingsPanelObj = settings;
        settings.SetActive(false);

        var complete = Panel("LevelCompletePanel", canvas.Transform, new Vector2(860, 700), PanelColor);
        AddLabel("CompleteTitle", complete.Transform, new Vector2(0, 170), "LEVEL COMPLETE", 84f).Color = new Color(0.4f, 1f, 0.55f);
        ui.nextBtn = AddButton("NextButton", complete.Transform, new Vector2(0, -160), new Vector2(460, 160), "NEXT");
        ui.levelCompletePanelObj = complete;
        complete.SetActive(false);

        var failed = Panel("LevelFailedPanel", canvas.Transform, new Vector2(860, 700), PanelColor);
        AddLabel("FailedTitle", failed.Transform, new Vector2(0, 170), "LEVEL FAILED", 84f).Color = new Color(1f, 0.35f, 0.35f);
        ui.retryBtn = AddButton("RetryButton", failed.Transform, new Vector2(0, -160), new Vector2(460, 160), "RETRY");
        ui.levelFailedPanelObj = failed;
        failed.SetActive(false);
        return ui;
    }

    /// <summary>A labelled switch row: the track, a sliding knob, and the On and Off labels.</summary>
    public static CustomToggle BuildSwitch(Transform parent, Vector2 position, string caption, SoundToggleType type)
    {
        var row = new GameObject(caption + "Switch", parent);
        row.AddComponent<Widget>().AnchoredPosition = position;
        AddLabel(caption + "Caption", row.Transform, new Vector2(-200, 0), caption.ToUpperInvariant(), 60f);

        var track = new GameObject("Track", row.Transform).AddComponent<Widget>();
        track.AnchoredPosition = new Vector2(200, 0);
        track.Size = new Vector2(220, 90);
        track.Color = new Color(0.2f, 0.2f, 0.25f);
        var press = track.GameObject.AddComponent<PushButton>();
        press.Size = track.Size;
        press.Color = Color.Clear;

        var knob = new GameObject("Knob", track.GameObject.Transform).AddComponent<Widget>();
        knob.AnchoredPosition = new Vector2(-60, 0);
        knob.Size = new Vector2(90, 90);

        var on = AddLabel("OnText", track.GameObject.Transform, new Vector2(-50, 0), "ON", 40f).GameObject;
        var off = AddLabel("OffText", track.GameObject.Transform, new Vector2(50, 0), "OFF", 40f).GameObject;
        on.SetActive(false);
        off.SetActive(false);

        var toggle = row.AddComponent<CustomToggle>();
        toggle.toggleImgTrans = knob;
        toggle.toggleIMG = knob;
        toggle.onTxt = on;
        toggle.offTxt = off;
        toggle.soundToggleType = type;
        press.AddListener(toggle.ToggleBtnPressed);
        return toggle;
    }

    private static GameObject Panel(string name, Transform parent, Vector2 size, Color color)
    {
        var go = new GameObject(name, parent);
        var w = go.AddComponent<Widget>();
        w.Size = size;
        w.Color = color;
        return go;
    }

    private static Label AddLabel(string name, Transform parent, Vector2 position, string text, float size)
    {
        var label = new GameObject(name, parent).AddComponent<Label>();
        label.AnchoredPosition = position;
        label.Size = new Vector2(Math.Max(200f, text.Length * size * 0.7f), size * 1.4f);
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    private static PushButton AddButton(string name, Transform parent, Vector2 position, Vector2 size, string caption)
    {
        var button = new GameObject(name, parent).AddComponent<PushButton>();
        button.AnchoredPosition = position;
        button.Size = size;
        button.Caption = caption;
        button.Color = ButtonColor;
        return button;
    }
}
