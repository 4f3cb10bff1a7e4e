using VelvetRope.Engine.Core;
using VelvetRope.Engine.Input;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;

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
    public Text? messageTxt;
    public Button? resetBtn;
    public Button? closeBtn;

    /// <summary>Colours of the message line: a note, a question, a change made, a change refused (set by the builder).</summary>
    public Color noteColor = Color.White;
    public Color askColor = Color.White;
    public Color doneColor = Color.White;
    public Color refusedColor = Color.White;

    private InputModule? listening;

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
