/*
 * Lays out the controls page as a table and hands its live parts to a ControlsPanel component.
 * Build walks the input table twice in effect: first the rebindable actions, whose key and pad
 * cells are buttons stored as rows on the panel, then the fixed controls as plain text. A running
 * height, y, places both groups one below the other. The page is left inactive, and SettingsKey
 * wires a settings button to the panel's Open, so Build must run first to supply that panel.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Game.World;

/// <summary>
/// The CONTROLS page: a pop-up over the settings listing every action of the key table (name, key cell, pad cell, what it
/// does), then the controls no binding changes, a message line, RESET and CLOSE; and the CONTROLS key on both settings panels.
/// </summary>
public static class ControlsPanelBuilder
{
    /// <summary>
    /// Column centres follow. With the cell widths used in Build they leave gaps: the name column
    /// spans -480 to -230 and the key column starts at -215, so widening one means moving its
    /// neighbours.
    /// </summary>
    private const float RowHeight = 80f;
    private const float NameX = -355f;
    private const float KeyX = -120f;
    private const float PadX = 70f;
    private const float DoesX = 338f;

    /// <summary>Builds the panel under <paramref name="root"/> (drawn over what was built before it), hidden.</summary>
    public static ControlsPanel Build(Transform root)
    {
        var (veil, t) = UiKit.PopUp("ControlsPanel", root, Vector2.Zero, new Vector2(1040, 1860), UiKit.NeonCyan, 0.8f);
        var panel = veil.AddComponent<ControlsPanel>();
        // The component sits on the same object that is shown and hidden, and takes its message
        // colours from here.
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
        y -= 70f;
        foreach (var c in GameInput.Controls)
        {
            // Controls that cannot be rebound get no row here, and the skip comes before y moves,
            // so they leave no gap.
            if (!c.Rebindable)
            {
                continue;
            }
            // The action stored in the row ties its two buttons to the entry of the key table they
            // stand for.
            var row = new ControlsPanel.Row { action = c.Action };
            Cell(t, c.Action + "Name", new Vector2(NameX, y), 250f, c.Name, UiKit.SoftText, bold: true);
            (row.keyCell, row.keyText) = ChoiceKey(t, c.Action + "Key", new Vector2(KeyX, y), 190f);
            (row.padCell, row.padText) = ChoiceKey(t, c.Action + "Pad", new Vector2(PadX, y), 160f);
            Cell(t, c.Action + "Does", new Vector2(DoesX, y), 330f, c.Does, UiKit.SoftText, bold: false, size: 24f);
            panel.rows.Add(row);
            y -= RowHeight;
        }
        // The controls of the devices themselves, which stay as they are.
        y -= 10f;
        // The height has no limit check. Rows start at 690 and step by 80, so with the extra 10 an
        // eighteenth row lies at -680, but a nineteenth would land at -760, on the message line.
        foreach (var (name, keys, pad, does) in GameInput.FixedControls)
        {
            Cell(t, "Fixed" + name, new Vector2(NameX, y), 250f, name, UiKit.SoftText, bold: true);
            Cell(t, "FixedKeys", new Vector2(KeyX, y), 196f, keys, UiKit.NeonCyan, bold: false, TextAlignment.MiddleCenter, 22f);
            Cell(t, "FixedPad", new Vector2(PadX, y), 166f, pad, UiKit.NeonCyan, bold: false, TextAlignment.MiddleCenter, 22f);
            Cell(t, "FixedDoes", new Vector2(DoesX, y), 330f, does, UiKit.SoftText, bold: false, size: 22f);
            y -= RowHeight;
        }
        panel.messageTxt = UiKit.Label("Message", t, new Vector2(0, -760), "", 30f, UiKit.SoftText, 960f);
        panel.messageTxt.RectTransform.SizeDelta = new Vector2(960, 70);
        panel.resetBtn = UiKit.Button("ResetButton", t, new Vector2(-230, -860), new Vector2(380, 110), "RESET", null, UiKit.PlumLight);
        panel.closeBtn = UiKit.Button("CloseButton", t, new Vector2(230, -860), new Vector2(380, 110), "CLOSE", "Esc", UiKit.NeonPink);
        // Hidden after everything is built and wired; the button made by SettingsKey opens it.
        veil.SetActive(false);
        return panel;
    }

    /// <summary>The CONTROLS key of a settings panel's card, opening <paramref name="panel"/>.</summary>
    public static Button SettingsKey(Transform card, Vector2 position, ControlsPanel panel)
    {
        var button = UiKit.Button("ControlsButton", card, position, new Vector2(440, 84), "CONTROLS", null, UiKit.PlumLight);
        button.OnClick.AddListener(panel.Open);
        return button;
    }

    private static (Button, Text) ChoiceKey(Transform parent, string name, Vector2 position, float width)
    {
        var button = UiKit.Button(name, parent, position, new Vector2(width, 64f), "", null, UiKit.PlumLight);
        // Takes the Text found under the button as its caption. The caption starts empty and is
        // returned with the button, so the panel can write the current binding into it.
        var caption = button.GetComponentInChildren<Text>()!;
        caption.FontSize = 26f;
        return (button, caption);
    }

    private static Text Cell(Transform parent, string name, Vector2 position, float width, string text, Engine.Mathematics.Color color, bool bold, TextAlignment alignment = TextAlignment.MiddleLeft, float size = 26f)
    {
        var label = UiKit.Label(name, parent, position, text, size, color, width);
        // Six units less than the row step, which leaves a gap between the boxes of neighbouring
        // rows.
        label.RectTransform.SizeDelta = new Vector2(width, RowHeight - 6f);
        label.Alignment = alignment;
        label.Bold = bold;
        // Text lets the pointer through, so a cell cannot take a press meant for something beneath
        // it.
        label.RaycastTarget = false;
        return label;
    }
}
