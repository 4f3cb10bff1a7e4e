using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.UI;

/// <summary>The listeners of a button's click, run in the order they were added.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes the last registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            listeners.RemoveAt(i);
        }
    }

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Runtime.CurrentOrNull?.Logger.Error($"Button listener failed: {e}");
            }
        }
    }
}

/// <summary>
/// A push button: a tap that goes down and comes up on its image runs <see cref="OnClick"/>. While
/// pressed, and while not interactable, its <see cref="TargetGraphic"/> is tinted.
/// </summary>
public sealed class Button : Behaviour
{
    private UIElement? target;

    public ButtonClickedEvent OnClick { get; } = new();

    /// <summary>Whether taps press it; a button that is not is drawn with <see cref="DisabledTint"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The label of its keyboard shortcut, shown on the button (the key itself is bound by the back end).</summary>
    public string? Shortcut { get; set; }

    /// <summary>Whether the back end draws <see cref="Shortcut"/> on the button; off for buttons that show their key themselves.</summary>
    public bool ShowShortcutLabel { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The element tinted and hit; the image (or other element) on the button's object unless set.</summary>
    public UIElement? TargetGraphic
    {
        get => Alive(target) ? target : target = GetComponent<UIElement>();
        set => target = value;
    }

    /// <summary>True while a finger that went down on it is still down.</summary>
    public bool IsPressed => pressCount > 0;

    /// <summary>The tint for its graphic now.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    /// <summary>Whether it can be clicked now: active, enabled and interactable.</summary>
    public bool IsClickable => Interactable && IsActiveAndEnabled;

    /// <summary>Runs the click listeners as a completed tap would.</summary>
    public void Click()
    {
        if (IsClickable)
        {
            OnClick.Invoke();
        }
    }

    private int pressCount;

    internal void PointerDown() => pressCount++;

    internal void PointerUp() => pressCount = Math.Max(0, pressCount - 1);

    protected override void OnDisable() => pressCount = 0;
}
