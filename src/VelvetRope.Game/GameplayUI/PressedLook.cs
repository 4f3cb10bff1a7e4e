using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// Makes a button look pushed while a finger holds it: its picture swaps to the pressed face and its
/// caption sinks by the lip's height. The button's own tint still dims it when it is not interactable.
/// </summary>
public sealed class PressedLook : Behaviour
{
    public Button? button;
    public Image? face;
    public Texture2D? upSprite;
    public Texture2D? downSprite;

    /// <summary>Everything on the face that sinks with it (caption, key cap), with its resting position in reference pixels.</summary>
    public List<(RectTransform Rect, Vector2 Resting)> sinking = [];

    /// <summary>Reference pixels the caption moves down while pressed.</summary>
    public float sinkDepth = 8f;

    private bool shownPressed;

    public bool ShownPressed => shownPressed;

    protected override void LateUpdate() => Show(Alive(button) && button.IsPressed && button.Interactable);

    // A key whose click hides its own panel must not come back looking pushed.
    protected override void OnDisable() => Show(false);

    private void Show(bool pressed)
    {
        if (pressed == shownPressed)
        {
            return;
        }
        shownPressed = pressed;
        if (Alive(face))
        {
            face.Sprite = pressed ? downSprite ?? upSprite : upSprite;
        }
        foreach (var (rect, rest) in sinking)
        {
            if (Alive(rect))
            {
                rect.AnchoredPosition = pressed ? rest - new Vector2(0f, sinkDepth) : rest;
            }
        }
    }
}
