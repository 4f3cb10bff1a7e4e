using VelvetRope.Engine.Core;
using VelvetRope.Engine.Input;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// Keeps an on-screen button on its action's binding: its shortcut is the action's first key, so the key the player
/// chose presses it, and its key cap (when it has one) shows that key, or the pad's button while a pad is in use.
/// </summary>
public sealed class BindingBadge : Behaviour
{
    public string action = "";

    public Button? button;

    /// <summary>The text on the button's key cap; none for a button whose badge the back end draws.</summary>
    public Text? cap;

    private int version = -1;
    private InputDevice device;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (version != Runtime.Input.BindingsVersion || device != Runtime.Input.ActiveDevice)
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        var input = Runtime.Input;
        version = input.BindingsVersion;
        device = input.ActiveDevice;
        var key = GameInput.KeyOf(input, action);
        if (Alive(button))
        {
            button.Shortcut = key.Length > 0 ? key : null;
        }
        if (Alive(cap))
        {
            var shown = device == InputDevice.Gamepad ? GameInput.PadOf(input, action) : key;
            cap.Content = shown;
            // A cap with nothing to show (no pad button for it) is hidden with its face.
            var face = cap.Transform.Parent?.GameObject;
            if (face is not null && face.ActiveSelf != (shown.Length > 0))
            {
                face.SetActive(shown.Length > 0);
            }
        }
    }
}
