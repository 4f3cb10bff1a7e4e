using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Prefabs.Guests;
using VelvetRope.Game.Sound;

namespace VelvetRope.Game.UiBuilders;

/// <summary>
/// The gameplay scene's canvas: main menu and its settings, the gameplay screen (rules row, level, the
/// four context keys, aim mark, progress indicator, store video bar), the gameplay settings, and the
/// pop-ups: level complete, level failed, VIP guest, settings, ad break, no video. Later siblings draw on top.
/// </summary>
public static class GameplayUiBuilder
{
    /// <summary>Slots in the rules row; a level with more rules shows the first ones.</summary>
    public const int RuleSlots = Levels.LevelFileLoader.RulesRowSlots;

    /// <summary>Where the slim rules strip sits on the gameplay screen, and its height, in reference pixels.</summary>
    public const float RulesStripY = 728f;

    public const float RulesStripHeight = 150f;

    /// <summary>The no-entry sign of a rule slot, in reference pixels; a picture of the thing takes its place at <see cref="RuleSlot.PictureSize"/>.</summary>
    public const float RuleSignSize = 66f;

    /// <summary>Where the store video's bar sits: under the rules strip.</summary>
    public const float StoreBarY = 560f;

    public static GameplayUIManager Build()
    {
        var canvas = UiKit.Canvas("GameplayCanvas", 0);
        canvas.GameObject.AddComponent<TextSizer>();
        canvas.GameObject.AddComponent<BusyMusic>();
        var ui = canvas.GameObject.AddComponent<GameplayUIManager>();
        // Each panel is a component of its own on the canvas, which stays active while the panels are hidden.
        ui.rules = canvas.GameObject.AddComponent<RulesRow>();
        ui.verdicts = canvas.GameObject.AddComponent<Verdicts>();
        ui.outcome = canvas.GameObject.AddComponent<OutcomePanels>();
        ui.vip = canvas.GameObject.AddComponent<VipPanel>();
        ui.nights = canvas.GameObject.AddComponent<NightsPanel>();
        ui.settings = canvas.GameObject.AddComponent<SettingsPanels>();
        ui.hints = canvas.GameObject.AddComponent<HintCards>();
        ui.fit = canvas.GameObject.AddComponent<ScreenFit>();
        var icons = ItemIconLibrary.For(ui.Runtime);
        icons.Looks ??= new CarriedItemLooks();
        ui.rules.ruleIconSource = icons.IconFor;
        // Every screen lives in the safe area, which the manager keeps clear of an ad banner's strip.
        var safeArea = UiKit.Fill("SafeArea", canvas.Transform, Color.Clear);
        ui.fit.screenCanvas = canvas;
        ui.fit.safeAreaRect = safeArea.RectTransform;
        ui.fit.FitToWindow();
        var root = safeArea.Transform;

        BuildMainMenu(ui, ui.settings, root);
        BuildGameplayScreen(ui, ui.settings, ui.verdicts, ui.rules, ui.hints, root);
        BuildToolAnnouncement(ui.hints, ui.gameplayMenu!.Transform);
        BuildOutcomePanels(ui.outcome, root);
        BuildVipPanel(ui.vip, root);
        NightsPanelBuilder.Build(ui.nights, ui.mainMenuPanel, root);
        // Settings draw over the outcome and VIP panels; the ad break and the no-video notice cover everything.
        ui.settings.mainMenuSettingsPanelObj = BuildSettings(ui.settings, root, "MainMenuSettingsPanel", inPlay: false);
        ui.settings.gameplaySettingsPanelObj = BuildSettings(ui.settings, root, "GameplaySettingsPanel", inPlay: true);
        // The CONTROLS page opens over either settings panel; the edges key sits beside its key.
        var controls = ControlsPanelBuilder.Build(root);
        ui.settings.controlsPanelObj = controls.panelObj;
        foreach (var settings in new[] { ui.settings.mainMenuSettingsPanelObj, ui.settings.gameplaySettingsPanelObj })
        {
            var card = settings.Transform.Find("Panel")!;
            ControlsPanelBuilder.SettingsKey(card, new Vector2(-205, -428), controls, 390f);
            var edges = UiKit.Button("SmoothEdgesButton", card, new Vector2(205, -428), new Vector2(390, 84), SmoothEdgesKey.SmoothCaption, null, UiKit.PlumLight);
            var key = edges.GameObject.AddComponent<SmoothEdgesKey>();
            key.button = edges;
            key.caption = edges.GetComponentInChildren<Text>(includeInactive: true);
        }
        BuildAdBreakPanel(ui, root);
        BuildNoVideoPanel(ui.vip, root);
        return ui;
    }

    private static void BuildMainMenu(GameplayUIManager ui, SettingsPanels settings, Transform root)
    {
        var menu = UiKit.Fill("MainMenuPanel", root, Color.Clear).GameObject;
        var t = menu.Transform;
        // The club's door, its rope and the queue are the picture: the words stand on the wall above the sign and
        // the PLAY key under the door, each over a shade of its own, and nothing covers the doorway between.
        UiKit.EdgeFade("TopShade", t, 760f, UiKit.Night with { A = 0.85f }, atTop: true);
        UiKit.EdgeFade("BottomShade", t, 420f, UiKit.Night with { A = 0.9f }, atTop: false);
        UiKit.NeonLabel("Title", t, new Vector2(0, 690), "VELVET ROPE", 128f, UiKit.NeonPink, 1040f);
        UiKit.Label("Subtitle", t, new Vector2(0, 585), "YOU DECIDE WHO GETS IN", 44f, UiKit.NeonCyan, 900f).Bold = true;
        UiKit.Label("Hint", t, new Vector2(0, 515), "Check every guest. Keep the forbidden out.", 36f, UiKit.SoftText, 960f);

        // Room for the longest night line on three lines at the largest text size.
        var nightBack = UiKit.Panel("NightBack", t, new Vector2(0, 382), new Vector2(1040, 200), UiKit.Night with { A = 0.8f }, UiKit.PlumLight, 30f, 3f);
        nightBack.RaycastTarget = false;
        ui.nightTxt = UiKit.Label("NightText", nightBack.Transform, Vector2.Zero, "", 42f, UiKit.SoftText, 1000f);
        ui.nightTxt.RectTransform.SizeDelta = new Vector2(1000f, 190f);
        ui.nightTxt.Bold = true;
        var pill = UiKit.Panel("LevelPill", t, new Vector2(0, 215), new Vector2(420, 100), UiKit.Plum, UiKit.Gold, 50f, 5f);
        ui.levelTxt = UiKit.Label("LevelText", pill.Transform, new Vector2(0, 2), "Night 1", 58f, UiKit.Gold, 400f);
        ui.levelTxt.Bold = true;
        ui.playBtn = UiKit.Button("PlayButton", t, new Vector2(0, -722), new Vector2(600, 160), "PLAY", "Enter", UiKit.NeonPink);
        settings.settingsBtn = MenuKey("SettingsButton", t, new Vector2(430, 860));
        ui.mainMenuPanel = menu;
    }

    // The new tools on the gameplay screen, in the cards' place: a row a tool. It lets touches through to the world.
    private static void BuildToolAnnouncement(HintCards hints, Transform screen)
    {
        var zone = ScreenFit.CardZone;
        var card = UiKit.Panel("ToolAnnouncementPanel", screen, new Vector2(0, zone.Y + (zone.Height / 2f)), new Vector2(zone.Width, zone.Height), UiKit.Night with { A = 0.94f }, UiKit.NeonCyan, 40f, 5f);
        card.RaycastTarget = false;
        var title = UiKit.Label("ToolAnnouncementTitle", card.Transform, new Vector2(0, 90), "NEW ON YOUR TABLE", 36f, UiKit.NeonCyan, 940f);
        title.Bold = true;
        var tools = card.GameObject.AddComponent<ToolCard>();
        tools.cardIMG = card;
        tools.titleTxt = title;
        for (var i = 0; i < NightInfo.ToolKinds.Count; i++)
        {
            var row = UiKit.Box("Row " + i, card.Transform, Vector2.Zero, new Vector2(zone.Width - 40f, ToolCard.RowHeight), Color.Clear);
            row.RaycastTarget = false;
            var badge = UiKit.Disc("Badge", row.Transform, new Vector2(-410, 0), 68f, UiKit.NeonCyan);
            var initials = UiKit.Label("Initials", badge.Transform, new Vector2(0, 1), "", 30f, UiKit.Night, 64f);
            initials.Bold = true;
            initials.MinScale = 0.5f;
            var name = UiKit.Label("Name", row.Transform, new Vector2(60, 20), "", 32f, Color.White, 820f);
            name.Bold = true;
            name.Alignment = TextAlignment.MiddleLeft;
            var line = UiKit.Label("Line", row.Transform, new Vector2(60, -22), "", 27f, UiKit.SoftText, 820f);
            line.Alignment = TextAlignment.MiddleLeft;
            line.MinScale = 0.6f;
            tools.rows.Add(new ToolCardRow { root = row.GameObject, badgeIMG = badge, badgeTxt = initials, nameTxt = name, lineTxt = line });
        }
        hints.toolAnnouncementPanelObj = card.GameObject;
        card.GameObject.SetActive(false);
    }

    private static void BuildGameplayScreen(GameplayUIManager ui, SettingsPanels settings, Verdicts verdicts, RulesRow rules, HintCards hints, Transform root)
    {
        var play = UiKit.Fill("GameplayMenu", root, Color.Clear).GameObject;
        var t = play.Transform;
        UiKit.EdgeFade("TopShade", t, 420f, UiKit.Night with { A = 0.8f }, atTop: true);
        var bottomShade = UiKit.EdgeFade("BottomShade", t, 340f, UiKit.Night with { A = 0.7f }, atTop: false);

        // The top row, left to right: the level, the cash (the store adds it), the guests left, the menu key.
        var pill = UiKit.Panel("LevelPill", t, new Vector2(-385, 870), new Vector2(250, 100), UiKit.Plum, UiKit.Gold, 50f, 5f);
        ui.levelNumTxt = UiKit.Label("LevelNumText", pill.Transform, new Vector2(0, 2), "Night 1", 46f, UiKit.Gold, 236f);
        ui.levelNumTxt.Bold = true;
        settings.gameplaySettingsBtn = MenuKey("GameplaySettingsButton", t, new Vector2(440, 870));
        var left = UiKit.Panel("GuestsLeftPill", t, new Vector2(200, 870), new Vector2(320, 84), UiKit.Night with { A = 0.85f }, UiKit.NeonCyan, 42f, 4f);
        left.RaycastTarget = false;
        verdicts.guestsLeftTxt = UiKit.Label("GuestsLeftText", left.Transform, new Vector2(0, 2), Verdicts.GuestsLeftText(0), 36f, UiKit.NeonCyan, 304f);
        verdicts.guestsLeftTxt.Bold = true;

        // Once the night is on, the rules are a slim strip under the top row: each forbidden thing's picture and name.
        rules.rulesContentTrans = BuildRulesRow(t, "RulesPanel", new Vector2(0, RulesStripY)).Transform;

        // The verdict shows over the guest, who stands at the middle of the view when he is judged; the verdict
        // badge gives it its plate.
        verdicts.verdictTxt = UiKit.Label("VerdictCaption", t, new Vector2(0, 330), Verdicts.CleanInCaption, 72f, UiKit.Mint, 1000f);
        verdicts.verdictTxt.Bold = true;
        verdicts.verdictTxt.GameObject.SetActive(false);

        ui.aimTrans = BuildAim(t);
        ui.aimTrans.SetActive(false);
        (ui.itemDetectorObj, ui.itemDetectionFillImage) = BuildDetector(t);
        ui.itemDetectionCaptionTxt = ui.itemDetectorObj.Transform.Find("Caption")?.GameObject.GetComponent<Text>();
        ui.itemDetectorObj.SetActive(false);
        (ui.rewardedVideoAdFillRewardIMGObj, ui.rewardedVideoAdFillSliderIMG) = BuildStoreVideoBar(t);
        ui.rewardedVideoAdFillRewardIMGObj.SetActive(false);

        // The top pieces hug the window's top edge, clear of the guest's head; the store adds its cash pill to the row.
        var hud = play.AddComponent<HudLayout>();
        hud.row.Add((pill.RectTransform, -385f));
        hud.row.Add((left.RectTransform, 200f));
        hud.row.Add((settings.gameplaySettingsBtn.GetComponent<RectTransform>()!, 440f));
        hud.leftCount = 1;
        hud.rules = rules.rulesContentTrans.Parent!.GameObject.GetComponent<RectTransform>();
        hud.storeBar = ui.rewardedVideoAdFillRewardIMGObj.GetComponent<RectTransform>();
        hud.storeSlider = ui.rewardedVideoAdFillSliderIMG.RectTransform;
        hud.sliderOffset = ui.rewardedVideoAdFillSliderIMG.RectTransform.AnchoredPosition - hud.storeBar!.AnchoredPosition;

        ui.useBtn = ContextKey("UseButton", t, -393f, "USE", UiKit.NeonCyan, GameInput.OnUse);
        ui.cancelBtn = ContextKey("CancelButton", t, -131f, "CANCEL", UiKit.PlumLight, GameInput.OnCancel);
        ui.throwBtn = ContextKey("ThrowButton", t, 131f, GameplayUIManager.ThrowCaption, UiKit.NeonPink, GameInput.OnThrow);
        ui.throwLabelTxt = ui.throwBtn.GameObject.GetComponentInChildren<Text>();
        if (ui.throwLabelTxt is not null)
        {
            ui.throwLabelTxt.FontSize = 34f;
        }
        var hint = UiKit.Panel("PutBackHint", t, new Vector2(0, ScreenFit.CardZone.Y + 60f), new Vector2(1000, 120), UiKit.Night with { A = 0.9f }, UiKit.Gold, 40f, 4f);
        hint.RaycastTarget = false;
        var hintText = UiKit.Label("Text", hint.Transform, new Vector2(0, 2), HintCards.PutBackHint, 36f, UiKit.Gold, 960f);
        hintText.RectTransform.SizeDelta = new Vector2(960f, 104f);
        hintText.Bold = true;
        hints.putBackHintObj = hint.GameObject;
        hint.GameObject.SetActive(false);
        var shelfHint = UiKit.Panel("ShelfHint", t, new Vector2(0, ScreenFit.CardZone.Y + 60f), new Vector2(1000, 120), UiKit.Night with { A = 0.9f }, UiKit.Gold, 40f, 4f);
        shelfHint.RaycastTarget = false;
        var shelfText = UiKit.Label("Text", shelfHint.Transform, new Vector2(0, 2), HintCards.ShelfHint, 34f, UiKit.Gold, 960f);
        shelfText.RectTransform.SizeDelta = new Vector2(960f, 104f);
        shelfText.Bold = true;
        hints.shelfHintObj = shelfHint.GameObject;
        shelfHint.GameObject.SetActive(false);
        ui.sellbtn = ContextKey("SellButton", t, 393f, "SELL", UiKit.Gold, GameInput.OnSell);

        ui.gameplayMenu = play;
        play.SetActive(false);
    }

    /// <summary>
    /// A row of <see cref="RuleSlot"/>s on a panel that hugs the shown ones (the strip in play, the full row on
    /// the loading panel); <see cref="RulesRow.FillRuleSlots"/> fills it. Gives the row holding the slots.
    /// </summary>
    public static Image BuildRulesRow(Transform parent, string name, Vector2 position)
    {
        var rules = UiKit.Panel(name, parent, position, new Vector2(1020, RulesStripHeight), UiKit.Plum with { A = 0.9f }, UiKit.NeonPink, 34f, 4f);
        rules.RaycastTarget = false;
        var row = UiKit.Box("RulesContent", rules.Transform, Vector2.Zero, new Vector2(960, RulesStripHeight - 16f), Color.Clear);
        for (var i = 0; i < RuleSlots; i++)
        {
            BuildRuleSlot(row.Transform, i);
        }
        var layout = row.GameObject.AddComponent<CenteredRow>();
        layout.pitch = 188f;
        layout.frame = rules;
        layout.frameMinWidth = 520f;
        layout.frameFill = UiKit.Plum with { A = 0.9f };
        layout.frameRim = UiKit.NeonPink;
        return row;
    }

    private static void BuildRuleSlot(Transform row, int index)
    {
        const float Pitch = 188f;
        var x = (index - (RuleSlots - 1) / 2f) * Pitch;
        var slot = UiKit.Panel("RuleSlot " + index, row, new Vector2(x, 0), new Vector2(176, RulesStripHeight - 20f), UiKit.Night, UiSprites.Shade(UiKit.NeonPink, 0.7f), 24f, 3f);
        slot.RaycastTarget = false;
        var backdrop = UiKit.Disc("Backdrop", slot.Transform, new Vector2(0, 24), 80f, RuleSlot.BackdropColor);
        backdrop.RaycastTarget = false;
        backdrop.GameObject.SetActive(false);
        // Under an item's picture, not over it: the ring rims the disc and the slash shows beside the thing, which
        // stays whole in sight (a thin rod was lost under a slash drawn over it).
        var sign = UiKit.Box("Sign", slot.Transform, new Vector2(0, 24), new Vector2(84, 84), RulesRow.RuleTint);
        sign.Sprite = UiSprites.NoEntrySign(84f);
        sign.RaycastTarget = false;
        sign.GameObject.SetActive(false);
        var icon = UiKit.Box("Icon", slot.Transform, new Vector2(0, 24), new Vector2(RuleSignSize), RulesRow.RuleTint);
        icon.Sprite = UiSprites.NoEntrySign(RuleSignSize);
        icon.RaycastTarget = false;
        // A long name ("KNUCKLE-DUSTER") breaks at its hyphen or is drawn smaller, never cut.
        var name = UiKit.Label("Name", slot.Transform, new Vector2(0, -41), "", 28f, Color.White, 170f);
        name.RectTransform.SizeDelta = new Vector2(170f, 48f);
        // Room to break in two lines at the largest text size.
        name.MinScale = 0.4f;
        name.Bold = true;
        var look = slot.GameObject.AddComponent<RuleSlot>();
        look.iconIMG = icon;
        look.nameTxt = name;
        look.backdropIMG = backdrop;
        look.signIMG = sign;
    }

    private static GameObject BuildAim(Transform parent)
    {
        var aim = UiKit.Box("Aim", parent, Vector2.Zero, new Vector2(96, 96), Color.Clear);
        var ring = UiKit.Box("Ring", aim.Transform, Vector2.Zero, new Vector2(96, 96), UiKit.NeonCyan with { A = 0.9f });
        ring.Sprite = UiSprites.Ring(96f, 8f);
        ring.RaycastTarget = false;
        foreach (var (name, pos, size) in new[]
        {
            ("Left", new Vector2(-66, 0), new Vector2(30, 6)), ("Right", new Vector2(66, 0), new Vector2(30, 6)),
            ("Top", new Vector2(0, 66), new Vector2(6, 30)), ("Bottom", new Vector2(0, -66), new Vector2(6, 30)),
        })
        {
            UiKit.Box("Tick " + name, aim.Transform, pos, size, UiKit.NeonCyan with { A = 0.9f }).RaycastTarget = false;
        }
        UiKit.Disc("Dot", aim.Transform, Vector2.Zero, 14f, UiKit.NeonPink);
        return aim.GameObject;
    }

    private static (GameObject Indicator, Image Fill) BuildDetector(Transform parent)
    {
        // Under the aim mark and over the cards' place.
        var panel = UiKit.Panel("ItemDetector", parent, new Vector2(0, -152), new Vector2(560, 120), UiKit.Night with { A = 0.85f }, UiKit.NeonCyan, 40f, 4f);
        panel.RaycastTarget = false;
        UiKit.Label("Caption", panel.Transform, new Vector2(0, 24), GameplayUIManager.ScanningCaption, 34f, UiKit.NeonCyan, 520f).Bold = true;
        var size = new Vector2(480, 26);
        var track = UiKit.Box("Track", panel.Transform, new Vector2(0, -24), size, Color.White);
        track.Sprite = UiSprites.Panel(size, 13f, UiKit.Plum, UiKit.Plum, UiKit.Plum, 0f);
        track.RaycastTarget = false;
        var fill = UiKit.Box("Fill", panel.Transform, new Vector2(0, -24), size, Color.White);
        fill.Sprite = UiSprites.Panel(size, 13f, UiSprites.Tint(UiKit.NeonCyan, 0.4f), UiKit.NeonCyan, UiKit.NeonCyan, 0f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return (panel.GameObject, fill);
    }

    private static (GameObject Reward, Image Slider) BuildStoreVideoBar(Transform parent)
    {
        // Under the rules strip, above the guest's head.
        var group = UiKit.Panel("StoreVideoReward", parent, new Vector2(0, StoreBarY), new Vector2(700, 130), UiKit.Night with { A = 0.88f }, UiKit.Gold, 44f, 4f);
        group.RaycastTarget = false;
        var badge = UiKit.Disc("Badge", group.Transform, new Vector2(-280, 0), 96f, UiKit.Gold);
        UiKit.Label("BadgeText", badge.Transform, new Vector2(0, 2), "AD", 40f, UiKit.Night, 96f).Bold = true;
        UiKit.Label("Caption", group.Transform, new Vector2(50, 28), "KEEP LOOKING FOR A FREE TOOL", 30f, UiKit.Gold, 560f).Bold = true;
        var size = new Vector2(520, 28);
        var track = UiKit.Box("Track", group.Transform, new Vector2(50, -26), size, Color.White);
        track.Sprite = UiSprites.Panel(size, 14f, UiKit.Plum, UiKit.Plum, UiKit.Plum, 0f);
        track.RaycastTarget = false;
        // The slider is the reward panel's sibling, drawn over its track, so it keeps its own fill when the picture hides.
        var slider = UiKit.Box("StoreVideoSlider", parent, new Vector2(50, StoreBarY - 26f), size, Color.White);
        slider.Sprite = UiSprites.Panel(size, 14f, UiSprites.Tint(UiKit.Gold, 0.4f), UiKit.Gold, UiKit.Gold, 0f);
        slider.Type = ImageType.Filled;
        slider.FillMethod = FillMethod.Horizontal;
        slider.FillAmount = 0f;
        slider.RaycastTarget = false;
        slider.GameObject.SetActive(false);
        return (group.GameObject, slider);
    }

    /// <summary>A context key of the bottom row; it presses its input action, and starts hidden at zero scale.</summary>
    private static RectTransform ContextKey(string name, Transform parent, float x, string caption, Color color, string action)
    {
        var key = GameInput.KeyOf(action);
        // No shortcut label on the button itself: the key already reaches the action through the input table.
        var button = UiKit.Button(name, parent, new Vector2(x, -800), new Vector2(246, 170), caption, key, color);
        // The key cap shows the letter; the key presses the button only while it is shown.
        button.ShowShortcutLabel = false;
        var label = button.GetComponentInChildren<Text>()!;
        label.FontSize = 42f;
        // The caption has the face's whole width under the key cap's row, on one line ("PUT BACK" drawn smaller).
        label.RectTransform.AnchoredPosition += new Vector2(0, -28);
        label.RectTransform.SizeDelta = new Vector2(236, 100);
        label.MinScale = 0.55f;
        button.GetComponent<PressedLook>()!.sinking[0] = (label.RectTransform, label.RectTransform.AnchoredPosition);
        var cap = UiKit.KeyCap(button, key, new Vector2(-96, 62));
        Badge(button, action, cap);
        button.OnClick.AddListener(() => button.Runtime.Input.PressButtonAction(action));
        var rect = button.GetComponent<RectTransform>()!;
        rect.LocalScale = Vector3.Zero;
        return rect;
    }

    /// <summary>Keeps <paramref name="button"/>'s shortcut (and key cap) on the binding of <paramref name="action"/>, which the player may change.</summary>
    private static void Badge(Button button, string action, Text? cap)
    {
        var badge = button.GameObject.AddComponent<BindingBadge>();
        badge.action = action;
        badge.button = button;
        badge.cap = cap;
    }

    /// <summary>The square key that opens settings: three bars on a plum face.</summary>
    private static Button MenuKey(string name, Transform parent, Vector2 position)
    {
        var button = UiKit.Button(name, parent, position, new Vector2(140, 124), "", GameInput.KeyOf(GameInput.OpenSettings), UiKit.PlumLight);
        Badge(button, GameInput.OpenSettings, null);
        var look = button.GetComponent<PressedLook>()!;
        for (var i = 0; i < 3; i++)
        {
            var rest = new Vector2(-14, 22 - i * 22);
            var bar = UiKit.Box("Bar " + i, button.Transform, rest, new Vector2(60, 11), Color.White);
            bar.Sprite = UiSprites.Panel(new Vector2(60, 11), 5.5f, Color.White, Color.White, Color.White, 0f);
            bar.RaycastTarget = false;
            look.sinking.Add((bar.RectTransform, rest));
        }
        return button;
    }

    private static GameObject BuildSettings(SettingsPanels settings, Transform root, string name, bool inPlay)
    {
        // Rows from the top: the title, the two sound switches, the look speed, the text size and motion keys,
        // then Home or the privacy policy, and Close at the foot.
        var (veil, t) = UiKit.PopUp(name, root, Vector2.Zero, new Vector2(900, 1400), UiKit.NeonCyan);
        UiKit.NeonLabel("Title", t, new Vector2(0, 590), "SETTINGS", 88f, UiKit.NeonCyan, 800f);
        const float SwitchesAt = 430f;
        BuildSwitch(t, new Vector2(0, SwitchesAt), "Music", SoundToggleType.Music);
        BuildSwitch(t, new Vector2(0, SwitchesAt - 140f), "Sound", SoundToggleType.Sound);
        BuildSensitivity(t, new Vector2(0, SwitchesAt - 280f));
        settings.textSizeBtns.Add(UiKit.Button("TextSizeButton", t, new Vector2(-205, 10), new Vector2(390, 120), "TEXT 100%", null, UiKit.PlumLight));
        settings.reducedMotionBtns.Add(UiKit.Button("ReducedMotionButton", t, new Vector2(205, 10), new Vector2(390, 120), "MOTION: GLIDE", null, UiKit.PlumLight));
        var close = UiKit.Button("CloseButton", t, new Vector2(0, -540), new Vector2(360, 140), "CLOSE", "Esc", UiKit.PlumLight);
        if (inPlay)
        {
            settings.homeBtn = UiKit.Button("HomeButton", t, new Vector2(0, -150), new Vector2(460, 150), "HOME", "H", UiKit.NeonPink);
            UiKit.Label("HomeHint", t, new Vector2(0, -285), "Back to the main menu; this level starts again.", 32f, UiKit.SoftText, 800f).RectTransform.SizeDelta = new Vector2(800f, 100f);
            settings.gameplaySettingsCloseBtn = close;
        }
        else
        {
            settings.privacyPolicyBtn = UiKit.Button("PrivacyPolicyButton", t, new Vector2(0, -140), new Vector2(520, 130), "PRIVACY POLICY", "P", UiKit.PlumLight);
            var note = UiKit.Panel("PrivacyPolicyNote", t, new Vector2(0, -310), new Vector2(820, 150), UiKit.Night, UiKit.Gold, 30f, 3f);
            UiKit.Label("Text", note.Transform, Vector2.Zero, "Velvet Rope keeps your progress and settings on this computer only. Nothing is sent anywhere.", 32f, UiKit.SoftText, 760f).RectTransform.SizeDelta = new Vector2(760, 130);
            note.RaycastTarget = false;
            settings.privacyPolicyNoteObj = note.GameObject;
            settings.privacyPolicyNoteObj.SetActive(false);
            settings.closeSettingsBtn = close;
        }
        veil.SetActive(false);
        return veil;
    }

    private static void BuildOutcomePanels(OutcomePanels outcome, Transform root)
    {
        var (complete, c) = UiKit.PopUp("LevelCompletePanel", root, Vector2.Zero, new Vector2(940, 1080), UiKit.Gold);
        for (var i = 0; i < 3; i++)
        {
            var size = i == 1 ? 170f : 130f;
            var star = UiKit.Box("Star " + i, c, new Vector2((i - 1) * 190, 390 + (i == 1 ? 24 : 0)), new Vector2(size), OutcomePanels.StarLit);
            star.Sprite = UiSprites.Star(size);
            star.RaycastTarget = false;
            outcome.starImgs.Add(star);
        }
        UiKit.NeonLabel("Title", c, new Vector2(0, 230), "NIGHT COMPLETE", 84f, UiKit.Mint, 880f);
        outcome.reportFiguresTxt = UiKit.Label("Figures", c, new Vector2(0, 90), "", 40f, Color.White, 880f);
        outcome.reportFiguresTxt.RectTransform.SizeDelta = new Vector2(880, 130);
        outcome.reportWhyTxt = UiKit.Label("Why", c, new Vector2(0, -40), "", 34f, UiKit.SoftText, 860f);
        outcome.reportWhyTxt.RectTransform.SizeDelta = new Vector2(860, 100);
        outcome.bestStarsTxt = UiKit.Label("Best", c, new Vector2(0, -130), "", 36f, UiKit.Gold, 600f);
        outcome.bestStarsTxt.Bold = true;
        outcome.nextBtn = UiKit.Button("NextButton", c, new Vector2(0, -320), new Vector2(520, 180), "NEXT", "Enter", UiKit.NeonPink);
        outcome.levelCompletePanelObj = complete;
        complete.SetActive(false);

        var (failed, f) = UiKit.PopUp("LevelFailedPanel", root, Vector2.Zero, new Vector2(900, 760), UiKit.Alarm);
        UiKit.NeonLabel("Title", f, new Vector2(0, 200), "NIGHT FAILED", 88f, UiKit.Alarm, 860f);
        outcome.failedReasonTxt = UiKit.Label("Text", f, new Vector2(0, 60), "A guest got in with something forbidden.", 42f, UiKit.SoftText, 820f);
        outcome.failedReasonTxt.RectTransform.SizeDelta = new Vector2(820, 130);
        outcome.retryBtn = UiKit.Button("RetryButton", f, new Vector2(0, -190), new Vector2(520, 180), "RETRY", "Enter", UiKit.NeonCyan);
        outcome.levelFailedPanelObj = failed;
        FailedPanelBuilder.Add(outcome, failed, f);
        failed.SetActive(false);
    }

    private static void BuildVipPanel(VipPanel vip, Transform root)
    {
        var (panel, p) = UiKit.PopUp("VIPPanel", root, new Vector2(0, -120), new Vector2(920, 760), UiKit.Gold, 0.5f);
        var crown = UiKit.Panel("Badge", p, new Vector2(0, 300), new Vector2(260, 100), UiKit.Gold, UiSprites.Tint(UiKit.Gold, 0.5f), 50f, 4f);
        var vipText = UiKit.Label("BadgeText", crown.Transform, new Vector2(0, 2), "VIP", 70f, UiKit.Night, 240f);
        vipText.RectTransform.SizeDelta = new Vector2(240f, 90f);
        vipText.Bold = true;
        UiKit.NeonLabel("Title", p, new Vector2(0, 170), "A VIP AT THE DOOR", 70f, UiKit.Gold, 860f);
        // Said before the choice: a VIP who hides nothing, turned away, is a mistake like any clean guest.
        UiKit.Label("Text", p, new Vector2(0, 30), VipPanel.VipPanelWords, 36f, UiKit.SoftText, 800f).RectTransform.SizeDelta = new Vector2(800, 180);
        vip.vIPAcceptBtn = UiKit.Button("AcceptButton", p, new Vector2(-205, -200), new Vector2(380, 170), "ACCEPT", "Y", UiKit.Gold);
        vip.vIPDeclineBtn = UiKit.Button("DeclineButton", p, new Vector2(205, -200), new Vector2(380, 170), "DECLINE", "N", UiKit.PlumLight);
        vip.vIPPanelObj = panel;
        panel.SetActive(false);
    }

    private static void BuildAdBreakPanel(GameplayUIManager ui, Transform root)
    {
        var (panel, p) = UiKit.PopUp("AdBreakPanel", root, Vector2.Zero, new Vector2(800, 420), UiKit.NeonPink, 0.7f);
        UiKit.NeonLabel("Title", p, new Vector2(0, 110), "AD BREAK", 84f, UiKit.NeonPink, 760f);
        // The break's routine lives on the canvas, which stays active while its panel is hidden.
        var adBreak = ui.GameObject.AddComponent<AdBreak>();
        adBreak.timerTxt = UiKit.Label("Timer", p, new Vector2(0, -60), AdBreak.CountdownText + "3", 64f, Color.White, 760f);
        adBreak.timerTxt.Bold = true;
        adBreak.panelObj = panel;
        // It comes between two guests, never while one is being checked.
        adBreak.betweenGuests = Verdicts.BetweenGuests;
        ui.adBreak = adBreak;
        panel.SetActive(false);
    }

    private static void BuildNoVideoPanel(VipPanel vip, Transform root)
    {
        var (none, p) = UiKit.PopUp("NoRewardedVideoPanel", root, Vector2.Zero, new Vector2(860, 560), UiKit.NeonCyan, 0.55f);
        UiKit.NeonLabel("Title", p, new Vector2(0, 170), "NO VIDEO RIGHT NOW", 68f, UiKit.NeonCyan, 820f);
        UiKit.Label("Text", p, new Vector2(0, 40), "There is no video to watch at the moment. Try again in a little while.", 38f, UiKit.SoftText, 760f).RectTransform.SizeDelta = new Vector2(760, 120);
        vip.noRewardedVideoCloseBtn = UiKit.Button("CloseButton", p, new Vector2(0, -170), new Vector2(400, 160), "OK", "Esc", UiKit.NeonCyan);
        vip.noRewardedVideoPanelObj = none;
        none.SetActive(false);
    }

    /// <summary>The look sensitivity row: caption, the − key, the bar with its value, the + key.</summary>
    public static LookSensitivitySlider BuildSensitivity(Transform parent, Vector2 position)
    {
        var row = UiKit.Box("LookSensitivity", parent, position, new Vector2(800, 130), Color.Clear).GameObject;
        UiKit.Label("Caption", row.Transform, new Vector2(-270, 0), "LOOK", 56f, Color.White, 220f).Bold = true;
        var less = UiKit.Button("LessButton", row.Transform, new Vector2(-100, 0), new Vector2(100, 100), "-", null, UiKit.PlumLight);
        var more = UiKit.Button("MoreButton", row.Transform, new Vector2(330, 0), new Vector2(100, 100), "+", null, UiKit.PlumLight);
        var size = new Vector2(300, 44);
        var track = UiKit.Box("Track", row.Transform, new Vector2(115, -22), size, Color.White);
        track.Sprite = UiSprites.Panel(size, 22f, UiKit.Night, UiKit.Night, UiKit.PlumLight, 4f);
        track.RaycastTarget = false;
        var fill = UiKit.Box("Fill", row.Transform, new Vector2(115, -22), size, Color.White);
        fill.Sprite = UiSprites.Panel(size, 22f, UiSprites.Tint(UiKit.NeonCyan, 0.4f), UiKit.NeonCyan, UiKit.NeonCyan, 0f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var value = UiKit.Label("Value", row.Transform, new Vector2(115, 30), "1×", 40f, UiKit.NeonCyan, 300f);
        value.Bold = true;
        var slider = row.AddComponent<LookSensitivitySlider>();
        slider.fillImg = fill;
        slider.valueTxt = value;
        less.OnClick.AddListener(() => slider.Step(-1));
        more.OnClick.AddListener(() => slider.Step(+1));
        return slider;
    }

    /// <summary>A labelled switch row: the track (the press area), a sliding knob, and the On and Off labels.</summary>
    public static CustomToggle BuildSwitch(Transform parent, Vector2 position, string caption, SoundToggleType type)
    {
        var row = UiKit.Box(caption + "Switch", parent, position, new Vector2(760, 130), Color.Clear).GameObject;
        UiKit.Label(caption + "Caption", row.Transform, new Vector2(-190, 0), caption.ToUpperInvariant(), 62f, Color.White, 360f).Bold = true;

        var trackSize = new Vector2(240, 100);
        var track = UiKit.Box("Track", row.Transform, new Vector2(200, 0), trackSize, Color.White);
        track.Sprite = UiSprites.Panel(trackSize, 50f, UiKit.Night, UiKit.Night, UiKit.PlumLight, 4f);
        var press = track.GameObject.AddComponent<Button>();
        var on = UiKit.Label("OnText", track.Transform, new Vector2(-50, 0), "ON", 38f, Color.White, 100f);
        var off = UiKit.Label("OffText", track.Transform, new Vector2(50, 0), "OFF", 38f, Color.White, 100f);
        on.Bold = true;
        off.Bold = true;
        on.GameObject.SetActive(false);
        off.GameObject.SetActive(false);
        var knob = UiKit.Box("Knob", track.Transform, new Vector2(-65, 0), new Vector2(86, 86), Color.White);
        knob.Sprite = UiSprites.Disc(86f);
        knob.RaycastTarget = false;

        var toggle = row.AddComponent<CustomToggle>();
        toggle.toggleImgTrans = knob.RectTransform;
        toggle.toggleIMG = knob;
        toggle.onTxt = on;
        toggle.offTxt = off;
        toggle.soundToggleType = type;
        press.OnClick.AddListener(toggle.ToggleBtnPressed);
        return toggle;
    }
}
