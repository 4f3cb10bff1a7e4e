using VelvetRope.Engine.Core;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Game.Tutorial;

/// <summary>
/// A card a behaviour has asked the screen stack for: wanted from the ask until the card has come up and gone, or
/// until what it says no longer applies (then it is taken down).
/// </summary>
public sealed class CardWish
{
    private bool cameUp;

    public bool Wanted { get; private set; }

    public void Ask()
    {
        Wanted = true;
        cameUp = false;
    }

    /// <summary>Called each frame the card may be wanted; ends the wish once the card has been and gone or stops applying.</summary>
    public void Follow(ScreenStack screens, GameObject? card, bool applies)
    {
        if (!Wanted)
        {
            return;
        }
        var up = EngineObject.Alive(card) && screens.IsUp(card);
        cameUp |= up;
        if (!applies || (cameUp && !up))
        {
            Wanted = false;
            if (EngineObject.Alive(card))
            {
                screens.Hide(card);
            }
        }
    }
}
