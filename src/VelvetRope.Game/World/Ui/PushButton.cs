namespace VelvetRope.Game.World.Ui;

/// <summary>An on-screen button; a press runs its listeners in the order they were added.</summary>
public sealed class PushButton : Widget
{
    private readonly List<Action> listeners = [];

    /// <summary>The caption shown on the button.</summary>
    public string Caption = "";

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Presses the button, as a tap on it does; ignored while it is not shown.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        foreach (var l in listeners.ToArray())
        {
            l();
        }
    }
}
