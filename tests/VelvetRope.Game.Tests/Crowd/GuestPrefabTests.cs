/*
 * Tests the guest that GuestBuilder makes from level data: his body tree, look, clothes, carried
 * items and link to the queue. The small helpers at the top form a chain: Guest makes the data,
 * MakeAlone builds the person, and Make also connects him to the shared queue. Tests that depend
 * on a guest having started step the host after building him; the others read what the build alone
 * has set up. The last test also needs a level, its manager and the recorded analytics events to
 * see whether the level failed.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Prefabs.Guests;

namespace VelvetRope.Game.Tests.Crowd;

public sealed class GuestPrefabTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly PartyPeopleManager queue;

    /// <summary>
    /// The host comes first, since the queue is a game object made in it. Analytics are attached
    /// before anything is built, so that the last test can read which events were sent.
    /// </summary>
    public GuestPrefabTests()
    {
        host = new HeadlessHost();
        RecordedAnalytics.Attach();
        // A bare queue for the guests to join as they start; no pavement, so they stand where they are made.
        queue = new GameObject("Queue").AddComponent<PartyPeopleManager>();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// The guest's own list holds another declared type, so each entry is cast; an entry that is
    /// not an InteractableItemBase would throw here. The result is a copy, so a later removal does
    /// not change a list already taken.
    /// </summary>
    private static List<InteractableItemBase> Carried(PartyPerson guest) => [.. guest.interactableItemBaseItHasList.Cast<InteractableItemBase>()];

    /// <summary>
    /// Leaves out Connect, so this guest has no queue. Only the test of the missing queue uses it
    /// directly.
    /// </summary>
    private static PartyPerson MakeAlone(GuestData data) => GuestBuilder.Build(data, "Guest", null, default, System.Numerics.Quaternion.Identity);

    /// <summary>
    /// Passes no level manager; a test that needs one calls Connect again on the result.
    /// </summary>
    private PartyPerson Make(GuestData data) => MakeAlone(data).Connect(queue, null);

    /// <summary>
    /// Every guest made here is no VIP, and absent clothes or items become empty lists rather than
    /// null.
    /// </summary>
    private static GuestData Guest(GuestKind kind = GuestKind.Male, int seed = 1, bool beard = false, GuestCloth[]? clothes = null, GuestItem[]? items = null)
        => new(kind, seed, false, beard, clothes ?? [], items ?? []);

    [Theory]
    [InlineData(GuestKind.Male, typeof(PartyPersonMale))]
    [InlineData(GuestKind.Female, typeof(PartyPersonFemale))]
    public void A_guest_has_the_body_tree_his_animation_drives_and_a_right_hand_to_stamp(GuestKind kind, Type type)
    {
        var guest = Make(Guest(kind));
        host.Step();

        Assert.IsType(type, guest);
        Assert.NotNull(guest.rightHandTrans);
        Assert.Equal("TP R Hand", guest.rightHandTrans!.Name);
        // The hand must hang under the forearm, or it would not follow the arm when the clips move
        // it.
        Assert.Equal("R LowerArm", guest.rightHandTrans.Parent!.Name);
        // Searched by name at any depth, so this proves that the bones exist but not where they
        // hang. The path check at the end covers the places.
        foreach (var bone in new[] { "Hips", "Spine", "Chest", "Neck", "Head", "L UpperArm", "L LowerArm", "L Hand", "R UpperArm", "L UpperLeg", "L LowerLeg", "L Foot", "R UpperLeg", "R LowerLeg", "R Foot" })
        {
            Assert.NotNull(PartyPerson.FindDeep(guest.Transform, bone));
        }
        Assert.Same(guest.GetComponent<playanimation>(), guest._playAnimation);
        // Collects the curve paths from every state in every layer, taking the single clip where
        // there is one and the children of the blend tree otherwise. A state with neither would
        // throw here.
        Assert.NotNull(guest.colllider);
        // Every node the clips animate exists on the body.
        var clipPaths = GuestAnimation.Controller.Layers.SelectMany(l => l.States).SelectMany(s => s.Motion?.Clip is { } c ? [c] : s.Motion!.BlendTree!.Children.Select(ch => ch.Clip))
            .SelectMany(c => c.RotationCurves.Select(r => r.Path).Concat(c.PositionCurves.Select(p => p.Path))).Distinct();
        // Find follows the whole path from the guest's root, so renaming or moving a node that a
        // clip drives fails here even when the search by name still succeeds.
        Assert.All(clipPaths, path => Assert.NotNull(guest.Transform.Find(path)));
    }

    // Any whole number a level file may give as the look seed builds a guest, the ends of the range included.
    [Theory]
    [InlineData(int.MinValue, GuestKind.Male)]
    [InlineData(int.MinValue, GuestKind.Female)]
    [InlineData(-1, GuestKind.Male)]
    [InlineData(int.MaxValue, GuestKind.Female)]
    public void Every_seed_builds_a_guest(int seed, GuestKind kind)
    {
        // int.MinValue is the sharpest case, because it has no positive counterpart in an int, so
        // arithmetic that negates the seed or takes its absolute value would break on it. Dirty
        // clothes and, for men, a beard bring more of the builder into play.
        var guest = Make(Guest(kind, seed, beard: kind == GuestKind.Male, clothes: [new(ClothType.Shirt, ClothCondition.Dirty), new(ClothType.Jacket, ClothCondition.Dirty)]));
        Assert.NotNull(guest.colllider);
        Assert.NotEmpty(guest.GameObject.GetComponentsInChildren<MeshRenderer>());
    }

    // Guests nobody handed a queue: the whole queue of a level starts in one frame, and one error line says so.
    [Fact]
    public void Guests_with_no_queue_to_join_are_reported_once_a_frame()
    {
        // The error is announced to the host before the guests that cause it are made.
        host.ExpectError("no queue to join");
        for (var i = 0; i < 6; i++)
        {
            MakeAlone(Guest(seed: i));
        }
        // The six guests start in the same frame and share one error line; the further steps must
        // not repeat it.
        host.Step(3);
        // A seventh guest starts in a later frame and is reported afresh, which makes two lines in
        // all. Reporting once per guest would give seven, and once per run only one.
        MakeAlone(Guest(seed: 7));
        host.Step(2);
        Assert.Equal(2, host.Log.Entries.Count(e => e.Level == Engine.Diagnostics.LogLevel.Error && e.Message.Contains("no queue to join", StringComparison.Ordinal)));
    }

    [Fact]
    public void Looks_follow_the_seed_and_differ_between_seeds()
    {
        var looks = Enumerable.Range(1, 12).Select(s => GuestLook.FromSeed(s, GuestKind.Male)).ToList();
        // The seeds start at 1, so index 3 holds seed 4. Drawing it again must give an equal look.
        Assert.Equal(looks[3], GuestLook.FromSeed(4, GuestKind.Male));
        Assert.True(looks.Select(l => l.Shirt).Distinct().Count() >= 6);
        Assert.True(looks.Select(l => l.Skin).Distinct().Count() >= 5);
        // Heights are rounded to the centimetre first, so differences too small to see do not
        // count as variety.
        Assert.True(looks.Select(l => MathF.Round(l.Height, 2)).Distinct().Count() >= 8);
        Assert.All(looks, l => Assert.InRange(l.Height, 1.68f, 1.94f));
        var women = Enumerable.Range(1, 12).Select(s => GuestLook.FromSeed(s, GuestKind.Female)).ToList();
        Assert.All(women, l => Assert.InRange(l.Height, 1.56f, 1.8f));
        // Buzz is barred for women here along with bald, though only twelve seeds are sampled.
        Assert.DoesNotContain(women, l => l.HairStyle is HairStyle.Bald or HairStyle.Buzz);
    }

    [Fact]
    public void Clothes_are_separate_garments_in_the_condition_the_level_gives()
    {
        // Three garments are listed but five are expected below: the shoes are two separate
        // objects, and a clean shirt is added although the level names none.
        var guest = Make(Guest(beard: true, clothes: [new(ClothType.Jacket, ClothCondition.Dirty), new(ClothType.Hat, ClothCondition.Clean), new(ClothType.Shoes, ClothCondition.Dirty)]));
        host.Step();
        var garments = guest.GameObject.GetComponentsInChildren<InteractableTypeCloths>();

        // The sort puts the shoes first and the hat last. It is stable, so the jacket and shirt
        // keep the order in which they are found in the tree, and that order is part of the check.
        Assert.Equal(
            [(ClothType.Shoes, ClothCondition.Dirty), (ClothType.Shoes, ClothCondition.Dirty), (ClothType.Jacket, ClothCondition.Dirty), (ClothType.Shirt, ClothCondition.Clean), (ClothType.Hat, ClothCondition.Clean)],
            garments.Select(g => (g.clothType, g.clothCondition)).OrderBy(g => g.clothType == ClothType.Shoes ? 0 : 1).ThenBy(g => g.clothType == ClothType.Hat ? 1 : 0));
        Assert.All(garments, g =>
        {
            // The condition picks one of two textures, and the same one must serve as both the
            // main and the emission map; otherwise the glow would show a different state from the
            // cloth.
            var look = g.clothCondition == ClothCondition.Dirty ? g.dirtyClothTexture : g.cleanClothTexture;
            Assert.Same(look, g.renderer!.SharedMaterial!.MainTexture);
            Assert.Same(look, g.newMaterial!.GetTexture(Material.EmissionMapProperty));
            Assert.True(g.newMaterial.IsKeywordEnabled(Material.EmissionKeyword));
            // Only a dirty garment has a trigger collider on its own object. Clean ones must have
            // none, yet still carry the detectable component checked next.
            Assert.Equal(g.clothCondition == ClothCondition.Dirty, g.GameObject.GetComponent<Collider>() is { IsTrigger: true });
            Assert.Equal(DetectableItemType.Cloths, g.GameObject.GetComponent<DetectableItemBase>()!.itemType);
        });
        var beard = PartyPerson.FindDeep(guest.Transform, "Beard")!;
        Assert.Equal(DetectableItemType.BodyFeature, beard.GameObject.GetComponent<DetectableItemBase>()!.itemType);
        Assert.Equal(IsHairy.Yes, beard.GameObject.GetComponent<InteractableBodyFeatureTypeBeard>()!.isHairy);
        // A second guest without a beard shows that the node is left out entirely, not merely
        // hidden.
        Assert.Null(PartyPerson.FindDeep(Make(Guest()).Transform, "Beard"));
    }

    [Fact]
    public void Carried_items_are_tagged_props_under_the_body_in_the_order_listed()
    {
        // The two knives share a kind but not a place, so the checks below can tell which of them
        // was taken.
        var guest = Make(Guest(items: [new(InteractableType.Knife, HidingPlace.LeftSock), new(InteractableType.Knife, HidingPlace.Back), new(InteractableType.BaseBallBat, HidingPlace.Back)]));

        Assert.Equal([InteractableType.Knife, InteractableType.Knife, InteractableType.BaseBallBat], Carried(guest).Select(i => i.InteractableType));
        var sock = Carried(guest)[0].Transform;
        // Each hiding place is a node of its own under a bone, here the left lower leg, so the
        // item moves with that limb.
        Assert.Equal("Hidden LeftSock", sock.Parent!.Name);
        Assert.Equal("L LowerLeg", sock.Parent.Parent!.Name);
        Assert.Equal(PickableType.Knife, sock.GameObject.GetComponent<DetectableItemTypePickable>()!.pickableType);
        // A bat is carried without the pickable component that the knife has, so code that handles
        // carried items cannot rely on finding it.
        Assert.Null(Carried(guest)[2].GameObject.GetComponent<DetectableItemTypePickable>());
        Assert.All(Carried(guest), i => Assert.NotEmpty(i.GameObject.GetComponentsInChildren<MeshRenderer>()));

        // Two of a kind are both kept; taking one leaves the other.
        guest.ItemRemoved(guest.interactableItemBaseItHasList[1]);
        Assert.Equal([InteractableType.Knife, InteractableType.BaseBallBat], Carried(guest).Select(i => i.InteractableType));
        // Compares the object itself, since the kinds alone would look the same if the wrong knife
        // had been taken.
        Assert.Same(sock.GameObject.GetComponent<InteractableItemBase>(), guest.interactableItemBaseItHasList[0]);
    }

    /// <summary>
    /// The cases are nothing carried, a permitted item, and a permitted item followed by the
    /// forbidden one. The last shows that the check reads beyond the first item.
    /// </summary>
    [Theory]
    [InlineData(new InteractableType[0], false)]
    [InlineData(new[] { InteractableType.Lighter }, false)]
    [InlineData(new[] { InteractableType.Lighter, InteractableType.Knife }, true)]
    public void Letting_a_guest_in_fails_the_level_only_for_a_forbidden_item(InteractableType[] carried, bool fails)
    {
        var level = new GameObject("Level").AddComponent<Level>();
        // The knife is the only forbidden kind in this level.
        level.rulesList.Add(new Rule { interactableType = InteractableType.Knife });
        var levels = new GameObject("LevelManager").AddComponent<LevelManager>();
        level.levelManager = levels;
        level.loader = VelvetRope.Game.Scenes.PersistentServicesBuilder.BuildSceneLoader();
        host.Step();
        // Drops whatever was recorded while the level was set up and started, so that only events
        // from here on are counted.
        RecordedAnalytics.Clear();
        // Make has already connected him without a level manager; this second Connect supplies the
        // one whose level can fail.
        var guest = Make(Guest(items: [.. carried.Select(k => new GuestItem(k, HidingPlace.RightPocket))])).Connect(queue, levels);

        guest.ChecAnyThingWhichViolatesTheRule();

        // A failure must be recorded exactly once. The match is on the end of the event name, so
        // the test does not depend on what precedes it.
        Assert.Equal(fails ? 1 : 0, RecordedAnalytics.Events.Count(e => e.Name.EndsWith("_failed", StringComparison.Ordinal)));
    }
}
