/*
 * Tests two things about guests: that a queue is drawn as people who can be told apart, and that
 * an event puts an expression on a guest's face for a limited time. The look tests work on
 * GuestLook values alone, either for a whole queue through ForQueue or for one seed through
 * FromSeed. The face tests build a real guest joined to the shared queue, trigger an event on him,
 * then step the headless host so that game time passes before the face is read. Time moves only
 * when the host is stepped, so the order of event, step and check matters.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Prefabs;
using VelvetRope.Game.Prefabs.Guests;
using VelvetRope.Game.Scenes;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Crowd;

/// <summary>Guests told apart in a queue, and the faces they pull when something happens to them.</summary>
public sealed class GuestFaceAndVarietyTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// managers are made.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly PartyPeopleManager queue;

    public GuestFaceAndVarietyTests()
    {
        queue = CrowdBuilder.BuildManagers(new GameObject("Managers").Transform);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Compares each pair once, since j starts past i, and needs at least two differing traits per
    /// pair. A list of none or one passes without a check, so callers must supply real queues.
    /// Guest numbers in the message count from 1.
    /// </summary>
    private static void AssertAllDiffer(IReadOnlyList<GuestLook> looks, string night)
    {
        for (var i = 0; i < looks.Count; i++)
        {
            for (var j = i + 1; j < looks.Count; j++)
            {
                Assert.True(looks[i].DifferencesFrom(looks[j]) >= 2, $"{night}: guests {i + 1} and {j + 1} differ in only {looks[i].DifferencesFrom(looks[j])} of face, hair, body and clothes");
            }
        }
    }

    // Every night the game ships, and the first endless ones, whose queues are longest.
    [Fact]
    public void No_two_guests_of_a_night_look_alike()
    {
        var files = LevelFileLoader.LoadAll(LevelFileLoader.DefaultContentDirectory);
        // The library continues past the highest file number, so ten endless nights follow the
        // ones read from files.
        var library = new LevelLibrary(files, files.Max(l => l.Number), 1);
        var nights = files.Concat(Enumerable.Range(library.LastFileNumber + 1, 10).Select(n => library.Find(n)!)).ToList();
        // Guards the test itself: without a queue of twenty or more, the pairwise check could pass
        // on short queues that hardly test variety.
        Assert.Contains(nights, n => n.Guests.Count >= 20);
        foreach (var night in nights)
        {
            AssertAllDiffer(GuestLook.ForQueue(night.Guests), "night " + night.Number);
        }
    }

    // The seeds a file may give can collide outright: the queue still draws everyone apart, and the same queue the same way.
    [Fact]
    public void A_queue_of_one_seed_repeated_is_still_drawn_apart_and_the_same_every_time()
    {
        // Twelve entries with the same kind and seed, so a look taken from the seed alone would
        // come out identical twelve times.
        var guests = Enumerable.Repeat(new GuestData(GuestKind.Female, 5, false, false, [], []), 12).ToList();
        var looks = GuestLook.ForQueue(guests);

        AssertAllDiffer(looks, "twelve of seed 5");
        Assert.Equal(looks, GuestLook.ForQueue(guests));
        // The first guest keeps the plain look of seed 5; only those behind him have to move away
        // from it.
        Assert.Equal(GuestLook.FromSeed(5, GuestKind.Female), looks[0]);
    }

    [Fact]
    public void Looks_come_in_six_or_more_faces_eight_or_more_hair_styles_every_build_and_every_bottom()
    {
        // Seeds 1 to 300 are fixed, so the coverage counts below give the same result on every
        // run.
        var men = Enumerable.Range(1, 300).Select(s => GuestLook.FromSeed(s, GuestKind.Male)).ToList();
        var women = Enumerable.Range(1, 300).Select(s => GuestLook.FromSeed(s, GuestKind.Female)).ToList();
        var looks = men.Concat(women).ToList();

        Assert.True(looks.Select(l => l.FaceShape).Distinct().Count() >= 6);
        Assert.True(FaceShape.All.Distinct().Count() == FaceShape.All.Length);
        // The first argument is the superset: the looks must include these eight styles and may
        // include others.
        Assert.Subset(looks.Select(l => l.HairStyle).ToHashSet(), new[] { HairStyle.Short, HairStyle.Curly, HairStyle.Long, HairStyle.Bun, HairStyle.Braids, HairStyle.Mohawk, HairStyle.Bald, HairStyle.Ponytail }.ToHashSet());
        Assert.Equal(Enum.GetValues<BodyShape>().ToHashSet(), looks.Select(l => l.Shape).ToHashSet());
        // Bottoms are gathered from the women only, because the next check holds every man to
        // trousers.
        Assert.Equal(Enum.GetValues<Bottom>().ToHashSet(), women.Select(l => l.Bottom).ToHashSet());
        Assert.All(men, l => Assert.Equal(Bottom.Trousers, l.Bottom));
        Assert.DoesNotContain(women, l => l.HairStyle == HairStyle.Bald);
        Assert.Equal(Enum.GetValues<TopPattern>().ToHashSet(), looks.Select(l => l.Pattern).ToHashSet());
    }

    /// <summary>
    /// Builds a male guest of seed 3 at the origin and joins him to the queue, with no items when
    /// none are given. The step comes after the batch has closed, so he has had a frame before a
    /// test touches him.
    /// </summary>
    private PartyPerson Guest(GuestItem[]? items = null)
    {
        PartyPerson guest;
        using (host.Runtime.BuildBatch())
        {
            guest = GuestBuilder.Build(new GuestData(GuestKind.Male, 3, false, false, [], items ?? []), "Guest", null, Vector3.Zero, Quaternion.Identity).Connect(queue, null);
        }
        host.Step();
        return guest;
    }

    /// <summary>
    /// The names are matched by the switch in the test below, whose last arm takes any name not
    /// listed there. A new event therefore needs its own arm, or it would silently test the removal
    /// of an item.
    /// </summary>
    public static TheoryData<string, Expression> Events => new()
    {
        { "punch", Expression.Flinch },
        { "knock-back", Expression.Flinch },
        { "bees", Expression.Flinch },
        { "green stamp", Expression.Grin },
        { "red stamp", Expression.Frown },
        { "item pulled out", Expression.Surprise },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_sets_its_expression_which_clears_after_its_time(string happening, Expression expected)
    {
        // He carries a knife in every case, because the removal case takes the first entry of his
        // list.
        var guest = Guest([new GuestItem(InteractableType.Knife, HidingPlace.Chest)]);
        var face = guest.GetComponent<GuestFace>()!;
        var eyes = face.eyeLine!;
        Assert.Equal(Expression.None, face.Current);

        // The arms are only delegates, so the hive is built just for the bees case, at the moment
        // the event is triggered.
        Action act = happening switch
        {
            "punch" => () => guest.GettingHit(0f, 0f),
            "knock-back" => () => guest.GettingBigHit(),
            "bees" => () => Hive().Burst(guest),
            "green stamp" => () => guest.HappyToGoInTheClub(),
            "red stamp" => () => guest.RejectedToGoInTheClub(),
            _ => () => guest.ItemRemoved(guest.interactableItemBaseItHasList[0]),
        };
        act();
        host.Step();

        Assert.Equal(expected, face.Current);
        // The face shows it: the mouth opens for all but the frown, the eyes squeeze or widen for all but the frown.
        Assert.Equal(expected != Expression.Frown, face.mouthOpen!.ActiveSelf);
        // Eye height must leave its resting value of 1 for each expression tested, the frown
        // included.
        Assert.NotEqual(1f, eyes.LocalScale.Y);

        // One step has already passed since the event, and the extra 0.05 s carries the clock
        // clearly beyond the end.
        host.StepSeconds(GuestFace.Duration(expected) + 0.05);
        Assert.Equal(Expression.None, face.Current);
        Assert.False(face.mouthOpen.ActiveSelf);
        Assert.Equal(Vector3.One, eyes.LocalScale);
    }

    private InteractableBeeHive Hive()
    {
        using (host.Runtime.BuildBatch())
        {
            var hive = BeeHiveBuilder.Build(null, new Vector3(0f, 0f, 3f), Quaternion.Identity);
            // A sound manager with no sources: the burst's sound is skipped.
            hive.sounds = new GameObject("Sounds").AddComponent<SoundManager>();
            return hive;
        }
    }

    [Fact]
    public void A_later_event_replaces_the_expression_and_restarts_its_time()
    {
        var guest = Guest();
        var face = guest.GetComponent<GuestFace>()!;
        guest.HappyToGoInTheClub();
        // Two seconds pass on the grin before the punch, so a flinch that inherited the grin's
        // clock would end at the wrong time.
        host.StepSeconds(2.0);
        guest.GettingHit(0f, 0f);
        host.Step();
        Assert.Equal(Expression.Flinch, face.Current);
        // Still flinching 0.2 s before its full time, counted from the punch. The next 0.3 s
        // passes the end by about 0.1 s, which pins the duration from both sides.
        host.StepSeconds(GuestFace.Duration(Expression.Flinch) - 0.2);
        Assert.Equal(Expression.Flinch, face.Current);
        host.StepSeconds(0.3);
        Assert.Equal(Expression.None, face.Current);
    }
}
