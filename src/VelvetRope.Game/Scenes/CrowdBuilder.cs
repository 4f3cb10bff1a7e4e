using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Prefabs;
using VelvetRope.Game.Prefabs.Guests;

namespace VelvetRope.Game.Scenes;

/// <summary>The crowd's part of the scenes: its managers and the pavement in the gameplay scene, the guests in a level scene.</summary>
public static class CrowdBuilder
{
    /// <summary>Makes the queue manager wired to a new pavement, and the animation manager, under <paramref name="managers"/>.</summary>
    public static PartyPeopleManager BuildManagers(Transform managers)
    {
        var pavement = PavementBuilder.Build(managers);
        var queue = new GameObject(nameof(PartyPeopleManager), managers).AddComponent<PartyPeopleManager>();
        queue.queuePath = pavement.QueuePath;
        queue.bouncerCheckingPosTrans = pavement.CheckingSpot;
        queue.culbEntrancePosTrans = pavement.Entrance;
        queue.exitPosTrans = pavement.Exit;
        new GameObject(nameof(CharactersAnimationManager), managers).AddComponent<CharactersAnimationManager>();
        return queue;
    }

    /// <summary>
    /// Makes a level's guests at the street end, the first of the file nearest the club, so that the
    /// queue they join by themselves keeps the file's order.
    /// </summary>
    public static List<PartyPerson> BuildGuests(IReadOnlyList<GuestData> guests)
    {
        var people = new List<PartyPerson>(guests.Count);
        SceneEntry.RunAll(BuildGuestSteps(guests, people));
        return people;
    }

    /// <summary>The same build a guest a step, each added to <paramref name="people"/> as he is made.</summary>
    public static IEnumerable BuildGuestSteps(IReadOnlyList<GuestData> guests, List<PartyPerson> people)
    {
        ArgumentNullException.ThrowIfNull(guests);
        ArgumentNullException.ThrowIfNull(people);
        if (guests.Count == 0)
        {
            yield break;
        }
        var root = new GameObject("Guests").Transform;
        var facingClub = Quat.Euler(0f, 90f, 0f);
        // Drawn for the whole queue at once, so that no two of tonight's guests look alike.
        var looks = GuestLook.ForQueue(guests);
        for (var i = 0; i < guests.Count; i++)
        {
            var g = guests[i];
            var name = $"Guest {i + 1} ({g.Kind})";
            var guest = GuestBuilder.Build(g, name, root, PavementBuilder.StreetEndSpot(i), facingClub, looks[i]);
            CartoonLooks.Ink(guest.GameObject);
            people.Add(guest);
            yield return null;
        }
    }
}
