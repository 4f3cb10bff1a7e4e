using System.Numerics;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tools;

/// <summary>
/// Where the hand scanner's sweep over one guest has been: each of his hiding spots that the hand came within find
/// range of while nothing was found there. A spot with something there the scanner knows is never passed that way
/// (the thing would be in range, and the spot is looked into as well, in case the scanner's query was full), so
/// once the sweep has been at every spot there is nothing left there for the scanner to find.
/// </summary>
public sealed class ScannerSweep
{
    private readonly HashSet<HidingSpot> swept = [];
    private PartyPerson? guest;
    private HidingSpot[] spots = [];

    /// <summary>Whether this guest's whole sweep has been answered (once, until something more is found on him).</summary>
    public bool Answered { get; private set; }

    /// <summary>Whether something was found on this guest.</summary>
    public bool FoundOnHim { get; private set; }

    /// <summary>Whether the sweep has been at <paramref name="spot"/>.</summary>
    public bool Covers(HidingSpot spot) => swept.Contains(spot);

    /// <summary>How many of his spots the sweep has been at, and how many he has.</summary>
    public (int Swept, int Of) Progress => (swept.Count, spots.Length);

    /// <summary>
    /// A frame of scanning <paramref name="over"/> with the hand at <paramref name="hand"/> and nothing found: each
    /// spot closer than the find range (the square of its distance under <paramref name="rangeSquared"/>) that holds
    /// nothing of <paramref name="known"/> is swept. True on the frame the sweep becomes whole.
    /// </summary>
    public bool Step(PartyPerson over, Vector3 hand, float rangeSquared, IReadOnlyCollection<InteractableType> known)
    {
        ArgumentNullException.ThrowIfNull(over);
        ArgumentNullException.ThrowIfNull(known);
        Meet(over);
        if (Answered || spots.Length == 0)
        {
            return false;
        }
        foreach (var spot in spots)
        {
            if (spot is not null && !swept.Contains(spot) && Vector3.DistanceSquared(spot.Transform.Position, hand) < rangeSquared && !Holds(spot, known))
            {
                swept.Add(spot);
            }
        }
        if (swept.Count < spots.Length)
        {
            return false;
        }
        Answered = true;
        return true;
    }

    /// <summary>Something was found on <paramref name="over"/>: a later whole sweep answers again, as nothing more.</summary>
    public void Found(PartyPerson over)
    {
        ArgumentNullException.ThrowIfNull(over);
        Meet(over);
        FoundOnHim = true;
        Answered = false;
    }

    private static bool Holds(HidingSpot spot, IReadOnlyCollection<InteractableType> known)
    {
        var t = spot.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.GetComponent<InteractableItemTypePickable>() is { } thing && known.Contains(thing.InteractableType))
            {
                return true;
            }
        }
        return false;
    }

    private void Meet(PartyPerson over)
    {
        if (ReferenceEquals(over, guest))
        {
            return;
        }
        guest = over;
        spots = [.. over.GameObject.GetComponentsInChildren<HidingSpot>(includeInactive: true)];
        swept.Clear();
        Answered = false;
        FoundOnHim = false;
    }
}
