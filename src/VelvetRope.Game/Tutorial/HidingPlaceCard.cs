using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tutorial;

/// <summary>
/// The first time a guest steps up to the post hiding something forbidden tonight at a kind of place the player has
/// not been told of (a sock, a hat…), a card says where such things hide and how to sweep for them, once ever. The
/// tutorial's own guest is left to the tutorial.
/// </summary>
public sealed class HidingPlaceCard : Behaviour, IFirstNightCard
{
    /// <summary>Seconds the card stays up while the guest is at the post.</summary>
    public const float ShownSeconds = 7f;

    public GameObject? cardObj;
    public Text? lineTxt;

    /// <summary>The tutorial, whose lesson guest gets no card.</summary>
    public TutorialManager? tutorial;

    /// <summary>The queue, whose guest at the post the card is about; with the level flow, handed in by the scene builder.</summary>
    public PartyPeopleManager? queue;

    /// <summary>The level flow, whose level says what is forbidden tonight.</summary>
    public LevelManager? levelManager;

    private PartyPerson? lastGuest;
    private PartyPerson? about;

    /// <summary>Whether the card is on the screen now.</summary>
    public bool IsShowing => Alive(cardObj) && ScreenStack.Of(Runtime).IsShowing(cardObj);

    public bool Wanted => wish.Wanted;

    private readonly CardWish wish = new();

    protected override void Start()
    {
        if (Alive(cardObj))
        {
            ScreenStack.Of(Runtime).RegisterCard(cardObj, CardName);
        }
    }

    /// <summary>
    /// What the card says for each kind of place; the chest and the pockets, where the tutorial's first sweep goes,
    /// need no card.
    /// </summary>
    public static string? LineFor(string kindOfPlace) => kindOfPlace switch
    {
        "Sock" => "Some hide things low: sweep down to the table's edge.",
        "Hat" => "Some hide things under their hats: sweep up over the head.",
        "Back" => "Some hide things at their backs: sweep out past the sides.",
        "Waistband" => "Some hide things in the waistband: sweep along the belt.",
        _ => null,
    };

    protected override void Update()
    {
        var crowd = queue;
        var guest = Connected(crowd, nameof(queue)) ? crowd.GetClosestPartyPersonToTheBouncer : null;
        if (guest is not null && (!Alive(guest) || guest.acceptedRejectedStateCompleted || !AtPost(crowd!, guest)))
        {
            guest = null;
        }
        if (guest != lastGuest)
        {
            lastGuest = guest;
            if (guest is not null && (!Alive(tutorial) || tutorial.LessonGuest != guest) && NewPlaceOn(guest, Connected(levelManager) ? levelManager.Level : null) is { } place)
            {
                SaveSystem.SetHidingPlaceTaught(place, true);
                Show(guest, LineFor(place)!, ShownHigh(place));
            }
        }
        wish.Follow(ScreenStack.Of(Runtime), cardObj, about is not null && guest == about);
        if (!wish.Wanted)
        {
            about = null;
        }
    }

    private const string CardName = "the hiding-place card";

    /// <summary>
    /// The first kind of place, not yet taught, where <paramref name="guest"/> hides something forbidden by
    /// <paramref name="level"/> (anything, on a night without a level).
    /// </summary>
    public static string? NewPlaceOn(PartyPerson guest, Level? level)
    {
        foreach (var item in guest.interactableItemBaseItHasList)
        {
            if (item is not Component thing || !Alive(thing) || HidingSpot.Of(thing) is not { } spot)
            {
                continue;
            }
            var place = HidingSpot.KindOf(spot.place);
            if (LineFor(place) is null || SaveSystem.GetHidingPlaceTaught(place))
            {
                continue;
            }
            if (!Alive(level) || level.CheckIfViolatedAnyRule([item]))
            {
                return place;
            }
        }
        return null;
    }

    private static bool AtPost(PartyPeopleManager crowd, PartyPerson guest)
    {
        var post = crowd.bouncerCheckingPosTrans;
        if (post is null)
        {
            return true;
        }
        var offset = guest.Transform.Position - post.Position;
        offset.Y = 0f;
        return offset.Length() < TutorialManager.AtPostDistance;
    }

    /// <summary>Whether the card about <paramref name="kindOfPlace"/> sits high, off the place it points at: all but the hat's, which is up.</summary>
    public static bool ShownHigh(string kindOfPlace) => kindOfPlace != "Hat";

    private void Show(PartyPerson guest, string line, bool high)
    {
        if (!Alive(cardObj))
        {
            return;
        }
        CardPlace.Set(cardObj, high);
        if (lineTxt is not null)
        {
            lineTxt.Content = line;
        }
        about = guest;
        wish.Ask();
        ScreenStack.Of(Runtime).ShowFor(cardObj, ShownSeconds, () => about == guest && Alive(guest) && !guest.acceptedRejectedStateCompleted);
    }
}
