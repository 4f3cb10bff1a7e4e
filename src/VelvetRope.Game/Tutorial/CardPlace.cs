using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Game.Tutorial;

/// <summary>
/// Where a teaching card sits on the gameplay screen, so that it does not cover what it points at: low, in the
/// cards' place above the keys, when it asks for a key (its finger on the key) or points up (his hat); high, under
/// the rules strip, when what it points at lies low on the screen (his body and legs, the tools on the table).
/// </summary>
public static class CardPlace
{
    /// <summary>Reference pixels of a teaching card's height.</summary>
    public const float CardHeight = 236f;

    /// <summary>Reference pixels of a teaching card's width.</summary>
    public const float CardWidth = 1000f;

    /// <summary>Reference pixels from the screen's centre of the middle of a low card: on the foot of the cards' zone.</summary>
    public static float LowY => ScreenFit.CardZone.Y + (CardHeight / 2f);

    /// <summary>Reference pixels of a high card that says one thing: short, so it leaves the guest's face as clear as it can.</summary>
    public const float HighCardHeight = 180f;

    /// <summary>Reference pixels from the screen's centre of a high card's top edge: a little under the rules strip.</summary>
    public const float HighTop = 641f;

    public static Vector2 Low => new(0f, LowY);

    /// <summary>Where the middle of a high card of <paramref name="height"/> sits.</summary>
    public static Vector2 High(float height = HighCardHeight) => new(0f, HighTop - (height / 2f));

    /// <summary>Moves <paramref name="card"/> high or low.</summary>
    public static void Set(GameObject? card, bool high)
    {
        if (EngineObject.Alive(card) && card.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = high ? High(rect.SizeDelta.Y) : Low;
        }
    }
}
