/*
 * Builds the key-binding page once, hidden, and hands back the ControlsPanel component that holds
 * its parts. Build lays out a heading row, then one row per rebindable action and one per fixed
 * control, moving a running y down as it goes, and closes with the message line and bottom
 * buttons. It fills the panel's lists and layout numbers but attaches no listener to the keys it
 * makes. SettingsKey needs the panel Build returned, so Build has to run first.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Game.UiBuilders;

/// <summary>
/// The CONTROLS page: a pop-up over the settings listing every action of the key table (name, key cell, pad cell, what it
/// does), then the controls no binding changes, a message line, RESET and CLOSE; and the CONTROLS key on both settings panels.
/// </summary>
public static class ControlsPanelBuilder
{
    /// <summary>
    /// Used as the step between rows, as the height of each row's box and as the panel's
    /// lineHeight, so the three stay equal.
    /// </summary>
    private const float RowHeight = 80f;
    /// <summary>
    /// The headings and the row cells share these column positions, since each row's root sits at x
    /// 0. Read as centres, the 250 wide name cell ends at -230 and the 190 wide key cell starts at
    /// -215, so widening one column means moving its neighbours.
    /// </summary>
    private const float NameX = -355f;
    private const float KeyX = -120f;
    private const float PadX = 70f;
    private const float DoesX = 338f;

    /// <summary>Builds the panel under <paramref name="root"/> (drawn over what was built before it), hidden.</summary>
    public static ControlsPanel Build(Transform root)
    {
        var (veil, t) = UiKit.PopUp("ControlsPanel", root, Vector2.Zero, new Vector2(1040, 1860), UiKit.NeonCyan, 0.8f);
        var panel = veil.AddComponent<ControlsPanel>();
        panel.panelObj = veil;
        panel.noteColor = UiKit.SoftText;
        panel.askColor = UiKit.Gold;
        panel.doneColor = UiKit.Mint;
        panel.refusedColor = UiKit.Alarm;
        UiKit.NeonLabel("Title", t, new Vector2(0, 850), "CONTROLS", 76f, UiKit.NeonCyan, 900f);
        var y = 760f;
        Cell(t, "Head", new Vector2(NameX, y), 250f, "ACTION", UiKit.Gold, bold: true);
        Cell(t, "Head", new Vector2(KeyX, y), 190f, "KEY", UiKit.Gold, bold: true, TextAlignment.MiddleCenter);
        Cell(t, "Head", new Vector2(PadX, y), 160f, "PAD", UiKit.Gold, bold: true, TextAlignment.MiddleCenter);
        Cell(t, "Head", new Vector2(DoesX, y), 330f, "WHAT IT DOES", UiKit.Gold, bold: true);
        // Each row is one object the panel lays out and pages by the text size; the rows start one under another.
        y -= 70f;
        foreach (var c in GameInput.Controls)
        {
            if (!c.Rebindable)
            {
                // Skipped before y moves, so the skipped action leaves no gap in the list.
                continue;
            }
            var line = RowRoot(t, c.Action, y);
            var row = new ControlsPanel.Row { action = c.Action };
            Cell(line.Transform, "Name", new Vector2(NameX, 0), 250f, c.Name, UiKit.SoftText, bold: true);
            (row.keyCell, row.keyText) = ChoiceKey(line.Transform, "Key", new Vector2(KeyX, 0), 190f);
            (row.padCell, row.padText) = ChoiceKey(line.Transform, "Pad", new Vector2(PadX, 0), 160f);
            Cell(line.Transform, "Does", new Vector2(DoesX, 0), 330f, c.Does, UiKit.SoftText, bold: false, size: 24f);
            // Rebindable rows go into both lists together and the fixed ones below only into
            // lines, so rows[i] belongs to lines[i]. Building the fixed rows first would break
            // that match.
            panel.rows.Add(row);
            panel.lines.Add(line);
            y -= RowHeight;
        }
        // The controls of the devices themselves, which stay as they are.
        foreach (var (name, keys, pad, does) in GameInput.FixedControls)
        {
            var line = RowRoot(t, "Fixed " + name, y);
            Cell(line.Transform, "Name", new Vector2(NameX, 0), 250f, name, UiKit.SoftText, bold: true);
            Cell(line.Transform, "Keys", new Vector2(KeyX, 0), 196f, keys, UiKit.NeonCyan, bold: false, TextAlignment.MiddleCenter, 22f);
            Cell(line.Transform, "Pad", new Vector2(PadX, 0), 166f, pad, UiKit.NeonCyan, bold: false, TextAlignment.MiddleCenter, 22f);
            Cell(line.Transform, "Does", new Vector2(DoesX, 0), 330f, does, UiKit.SoftText, bold: false, size: 22f);
            panel.lines.Add(line);
            y -= RowHeight;
        }
        // The first row is centred at 760 - 70 = 690, so its top edge is 690 + 40 = 730. The
        // bottom, -725, is the upper edge of the 70 high message line centred at -760. The 1455
        // units between hold 18 full rows of 80.
        panel.linesTop = 730f;
        panel.linesBottom = -725f;
        panel.lineHeight = RowHeight;
        panel.messageTxt = UiKit.Label("Message", t, new Vector2(0, -760), "", 30f, UiKit.SoftText, 960f);
        panel.messageTxt.RectTransform.SizeDelta = new Vector2(960, 70);
        panel.resetBtn = UiKit.Button("ResetButton", t, new Vector2(-330, -860), new Vector2(300, 110), "RESET", null, UiKit.PlumLight);
        panel.moreBtn = UiKit.Button("MoreButton", t, new Vector2(0, -860), new Vector2(300, 110), "MORE", null, UiKit.PlumLight);
        panel.moreTxt = panel.moreBtn.GetComponentInChildren<Text>()!;
        panel.moreTxt.FontSize = 30f;
        panel.closeBtn = UiKit.Button("CloseButton", t, new Vector2(330, -860), new Vector2(300, 110), "CLOSE", "Esc", UiKit.NeonPink);
        veil.SetActive(false);
        return panel;
    }

    private static RectTransform RowRoot(Transform card, string name, float y)
    {
        // A clear box serves only as the row's parent: its cells sit at y 0 within it, so moving
        // the box moves the whole row. It takes no raycasts itself.
        var line = UiKit.Box("Row " + name, card, new Vector2(0, y), new Vector2(1000, RowHeight), Color.Clear);
        line.RaycastTarget = false;
        return line.RectTransform;
    }

    /// <summary>The CONTROLS key of a settings panel's card, opening <paramref name="panel"/>.</summary>
    public static Button SettingsKey(Transform card, Vector2 position, ControlsPanel panel, float width = 440f)
    {
        var button = UiKit.Button("ControlsButton", card, position, new Vector2(width, 84), "CONTROLS", null, UiKit.PlumLight);
        button.OnClick.AddListener(panel.Open);
        return button;
    }

    /// <summary>
    /// The caption starts empty, as no binding is read here. The Text is looked up among the
    /// button's children, so UiKit.Button must create one even for an empty caption, or setting the
    /// font size fails.
    /// </summary>
    private static (Button, Text) ChoiceKey(Transform parent, string name, Vector2 position, float width)
    {
        var button = UiKit.Button(name, parent, position, new Vector2(width, 64f), "", null, UiKit.PlumLight);
        var caption = button.GetComponentInChildren<Text>()!;
        caption.FontSize = 26f;
        return (button, caption);
    }

    private static Text Cell(Transform parent, string name, Vector2 position, float width, string text, Color color, bool bold, TextAlignment alignment = TextAlignment.MiddleLeft, float size = 26f)
    {
        var label = UiKit.Label(name, parent, position, text, size, color, width);
        // Six units less than the row, 74 of 80, keeps the text boxes of neighbouring rows apart.
        label.RectTransform.SizeDelta = new Vector2(width, RowHeight - 6f);
        label.Alignment = alignment;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }
}
