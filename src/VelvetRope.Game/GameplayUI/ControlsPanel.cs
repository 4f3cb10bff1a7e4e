using VelvetRope.Engine.Core;
using VelvetRope.Engine.Input;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// The CONTROLS page of the settings, which is also the help: each action with its key, its pad button and what it
/// does. Choosing an action's key or pad cell waits for the next key or pad button and binds it, unless something else
/// has it (the panel says what, and keeps the old one); Esc stops waiting. RESET puts every control back as it came.
/// It is a pop-up of the screen stack, shown and hidden through it, over the settings it was opened from.
/// </summary>
public sealed class ControlsPanel : Behaviour
{
    /// <summary>One listed action: its cells show its present key(s) and pad button.</summary>
    public sealed class Row
    {
        public string action = "";
        public Button? keyCell;
        public Button? padCell;
        public Text? keyText;
        public Text? padText;
    }

    public const string Waiting = "PRESS…";
    /// <summary>The pad cell of an action with no pad button.</summary>
    public const string NoPadButton = "";

    /// <summary>The pad cell of a look action: the pad looks with its left stick.</summary>
    public const string StickLooks = "L stick";

    public GameObject? panelObj;
    public readonly List<Row> rows = [];

    /// <summary>Every line of the table, the changeable actions first, then the fixed controls; laid out and paged by <see cref="Layout"/>.</summary>
    public readonly List<RectTransform> lines = [];

    /// <summary>Reference pixels: the top of the first line, the lowest a line's foot may reach, and a line's height at 100 % text.</summary>
    public float linesTop = 730f;
    public float linesBottom = -725f;
    public float lineHeight = 80f;

    /// <summary>Turns the page when the lines do not all fit at the chosen text size; hidden when they do.</summary>
    public Button? moreBtn;
    public Text? moreTxt;
    public Text? messageTxt;
    public Button? resetBtn;
    public Button? closeBtn;

    /// <summary>Colours of the message line: a note, a question, a change made, a change refused (set by the builder).</summary>
    public Color noteColor = Color.White;
    public Color askColor = Color.White;
    public Color doneColor = Color.White;
    public Color refusedColor = Color.White;

    private InputModule? listening;

    /// <summary>The page shown (from 0) and how many the lines take at the present text size.</summary>
    public int Page { get; private set; }

    public int Pages { get; private set; } = 1;

    /// <summary>The action waiting for its new key or button; none when not waiting.</summary>
    public string? ChoosingFor { get; private set; }

    public bool IsOpen => Alive(panelObj) && panelObj.ActiveSelf;

    protected override void Start()
    {
        foreach (var row in rows)
        {
            var action = row.action;
            row.keyCell?.OnClick.AddListener(() => Choose(action));
            row.padCell?.OnClick.AddListener(() => Choose(action));
        }
        resetBtn?.OnClick.AddListener(ResetAll);
        moreBtn?.OnClick.AddListener(NextPage);
        closeBtn?.OnClick.AddListener(Close);
    }

    protected override void OnDestroy() => StopWaiting();

    public void Open()
    {
        if (!Alive(panelObj))
        {
            return;
        }
        ScreenStack.Of(Runtime).Show(panelObj);
        Page = 0;
        Layout();
        Say("Choose a key or a button to change it.", noteColor);
        RefreshRows();
    }

    public void Close()
    {
        StopWaiting();
        if (Alive(panelObj))
        {
            ScreenStack.Of(Runtime).Hide(panelObj);
        }
    }

    /// <summary>Waits for the next key or pad button, which becomes <paramref name="action"/>'s.</summary>
    public void Choose(string action)
    {
        if (GameInput.ControlOf(action) is not { Rebindable: true } control)
        {
            return;
        }
        StopWaiting();
        ChoosingFor = action;
        listening = Runtime.Input;
        listening.Captured += OnCaptured;
        listening.BeginCapture();
        RefreshRows();
        Say($"Press the new key or pad button for {control.Name}. Esc keeps it as it is.", askColor);
    }

    /// <summary>Every control back on its default key and pad button.</summary>
    public void ResetAll()
    {
        StopWaiting();
        ControlBindings.Reset(Runtime.Input);
        RefreshRows();
        Say("Every control is back on its own key and button.", doneColor);
    }

    /// <summary>What the back end captured while waiting: a key name ("J", "Shift+2") or a pad button ("Pad A").</summary>
    public void OnCaptured(string binding)
    {
        var action = ChoosingFor;
        StopWaiting();
        if (action is null)
        {
            return;
        }
        if (binding == "Esc")
        {
            RefreshRows();
            Say("Nothing changed.", noteColor);
            return;
        }
        var result = ControlBindings.Rebind(Runtime.Input, action, binding, ReservedKeys());
        RefreshRows();
        Say(result.Message, result.Accepted ? doneColor : refusedColor);
    }

    /// <summary>The keys fixed on-screen buttons answer to (HOME's H, the pop-ups' Enter…), with the button named: no action may take them.</summary>
    public Dictionary<string, string> ReservedKeys()
    {
        const string AButton = "a button";
        var reserved = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var b in Runtime.FindObjectsOfType<Button>(includeInactive: true))
        {
            if (b.Shortcut is not { Length: > 0 } key || b.GetComponent<BindingBadge>() is not null || key == "Esc")
            {
                continue;
            }
            // Named by its caption; a button without one (a picture key) is named only when no other has the key.
            var caption = b.GameObject.GetComponentsInChildren<Text>().Select(t => t.Content).FirstOrDefault(c => !string.IsNullOrWhiteSpace(c));
            if (caption is not null && (!reserved.TryGetValue(key, out var user) || user == AButton))
            {
                reserved[key] = $"the {caption} button";
            }
            else
            {
                reserved.TryAdd(key, AButton);
            }
        }
        return reserved;
    }

    /// <summary>Shows the next page of lines, after the last the first.</summary>
    public void NextPage()
    {
        StopWaiting();
        Page = (Page + 1) % Pages;
        Layout();
        RefreshRows();
    }

    /// <summary>
    /// Lines grow with the text size (their text wraps on more lines as it grows), so at a larger size they are shown
    /// a page at a time, in order: as many as fit between <see cref="linesTop"/> and <see cref="linesBottom"/>.
    /// </summary>
    public void Layout()
    {
        var scale = Math.Clamp(SaveSystem.TextSizePercent / 100f, 1f, 2f);
        var height = lineHeight * scale * scale;
        var perPage = Math.Max(1, (int)((linesTop - linesBottom) / height));
        Pages = (lines.Count + perPage - 1) / perPage;
        Page = Math.Clamp(Page, 0, Math.Max(0, Pages - 1));
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var shown = i / perPage == Page;
            if (line.GameObject.ActiveSelf != shown)
            {
                line.GameObject.SetActive(shown);
            }
            line.AnchoredPosition = new System.Numerics.Vector2(0f, linesTop - height / 2f - i % perPage * height);
            line.SizeDelta = new System.Numerics.Vector2(line.SizeDelta.X, height);
            foreach (var text in line.GameObject.GetComponentsInChildren<Text>())
            {
                if (text.Transform.Parent == line.Transform)
                {
                    text.RectTransform.SizeDelta = new System.Numerics.Vector2(text.RectTransform.SizeDelta.X, height - 6f);
                }
            }
        }
        if (Alive(moreBtn) && moreBtn.GameObject.ActiveSelf != Pages > 1)
        {
            moreBtn.GameObject.SetActive(Pages > 1);
        }
        if (Alive(moreTxt))
        {
            moreTxt.Content = $"MORE {Page + 1}/{Pages}";
        }
    }

    public void RefreshRows()
    {
        var input = Runtime.Input;
        foreach (var row in rows)
        {
            var waiting = row.action == ChoosingFor;
            if (Alive(row.keyText))
            {
                row.keyText.Content = waiting ? Waiting : GameInput.KeysOf(input, row.action);
            }
            if (Alive(row.padText))
            {
                var pad = GameInput.PadOf(input, row.action);
                var held = GameInput.ControlOf(row.action) is { Held: true };
                row.padText.Content = waiting ? Waiting : pad.Length > 0 ? pad : held ? StickLooks : NoPadButton;
            }
        }
    }

    private void StopWaiting()
    {
        ChoosingFor = null;
        if (listening is not null)
        {
            listening.Captured -= OnCaptured;
            listening.EndCapture();
            listening = null;
        }
    }

    private void Say(string message, Color color)
    {
        if (Alive(messageTxt))
        {
            messageTxt.Content = message;
            messageTxt.Color = color;
        }
    }
}
