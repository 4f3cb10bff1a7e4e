/*
 * Plays nights under a dress code and checks the verdict captions, the outcome panels and the
 * rules row, while a second class checks the level files in the default content directory. Night
 * writes a level file, starts a host on it and waits for the queue to fill; it has to be called
 * first, because game is null until then. The tests that play a night repeat one round: wait for a
 * guest at the post, perhaps wash and shave him, give the verdict, and step a frame.
 */
using System.Numerics;
using VelvetRope.Engine.Physics;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tests.LevelFlow;
using VelvetRope.Game.Tools;
using VelvetRope.Game.UiBuilders;

namespace VelvetRope.Game.Tests.GameplayUI;

/// <summary>
/// A night of three guests: guest 1 in a dirty shirt, guest 2 with a full beard, guest 3 clean. The rule book
/// forbids knives, which nobody carries, so only the dress code can fail the night.
/// </summary>
public sealed class DressCodeTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test a directory of its own, so tests running side by side cannot
    /// overwrite each other's level file.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "vr-dress-" + Guid.NewGuid().ToString("N"));
    private GameTestHost? game;

    public void Dispose()
    {
        // The host ends before the directory it was given is deleted. It is null if Night failed
        // before building it.
        game?.Dispose();
        Directory.Delete(content, recursive: true);
    }

    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    private static PartyPeopleManager Queue => PartyPeopleManager.Instance!;

    /// <summary>
    /// Takes the dress code as raw JSON. An empty string leaves the field out of the file
    /// altogether, which is a separate case from an object whose values are both false.
    /// </summary>
    private GameTestHost Night(string dressCode)
    {
        Directory.CreateDirectory(Path.Combine(content, "Levels"));
        // The comma belongs to the optional field, so the file stays valid JSON when the field is
        // left out.
        var field = dressCode.Length == 0 ? "" : $"\"dressCode\": {dressCode},";
        // In this raw string single braces are JSON and double braces insert a value. The number
        // in the file name has to match the Level passed to the host below.
        File.WriteAllText(Path.Combine(content, "Levels", "level-2.json"), $$"""
            { {{field}} "rules": [ { "kind": "Knife" } ], "guests": [
              { "kind": "Male", "lookSeed": 11, "clothes": [ { "type": "Shirt", "condition": "Dirty" } ] },
              { "kind": "Male", "lookSeed": 12, "beard": true },
              { "kind": "Female", "lookSeed": 13 } ] }
            """);
        game = new GameTestHost(new GameOptions { ContentDirectory = content, Level = 2 });
        // Written after the host is built but before gameplay loads, so the scene starts with the
        // tutorial already done.
        game.Host.Runtime.Store.SetInt("TutorialCompleted", 1);
        game.LoadGameplay();
        Ui.playBtn!.Click();
        Assert.True(game.Host.StepUntil(() => Alive(PartyPeopleManager.Instance) && Queue.partyPersonList.Count == 3, 5), "the three guests did not queue");
        return game;
    }

    /// <summary>
    /// Accepts null, for which the type pattern is false, and then asks the engine whether the
    /// object still lives. A plain null test would let a destroyed manager through.
    /// </summary>
    private static bool Alive(object? o) => o is Engine.Core.EngineObject e && Engine.Core.EngineObject.Alive(e);

    /// <summary>
    /// Waits until the front guest is within 0.02 units of the checking position. The long limit
    /// leaves the next in line time to walk up after a verdict.
    /// </summary>
    private PartyPerson AtThePost()
    {
        var spot = Queue.bouncerCheckingPosTrans!.Position;
        Assert.True(
            game!.Host.StepUntil(() => Queue.GetClosestPartyPersonToTheBouncer is { } g && Vector3.Distance(g.Transform.Position, spot) < 0.02f, 30),
            "nobody stepped up to the post");
        return Queue.GetClosestPartyPersonToTheBouncer!;
    }

    // What the tools do to him: the water gun's stream wets each dirty garment frame by frame, the razor shaves.
    private void WashAndShave(PartyPerson guest)
    {
        // A guest with nothing dirty and no beard passes through both loops untouched, so this can
        // be called for everyone at the post.
        var gun = game!.Host.Runtime.FindObjectsOfType<InteractableWaterGun>().First();
        foreach (var garment in guest.GameObject.GetComponentsInChildren<InteractableTypeCloths>())
        {
            var sensor = garment.GetComponent<Collider>();
            // One detection need not be enough, so the stream is applied once a frame until the
            // garment's own condition changes. The collider is asserted inside the loop because
            // only a dirty garment needs one.
            while (garment.clothCondition == ClothCondition.Dirty)
            {
                Assert.NotNull(sensor);
                gun.PlayerDetected(sensor);
                game.Host.Step();
            }
        }
        foreach (var beard in guest.GameObject.GetComponentsInChildren<InteractableBodyFeatureTypeBeard>())
        {
            while (beard.isHairy == IsHairy.Yes)
            {
                beard.CleaningHair();
                game.Host.Step();
            }
        }
    }

    /// <summary>
    /// A row holds the dress code, whether guests are washed and shaved, the reason for failure or
    /// null for a completed night, and the captions in order. The captions stop at the guest who
    /// fails the night, so their count is also the number of guests let in.
    /// </summary>
    public static TheoryData<string, bool, string?, string[]> Nights => new()
    {
        // Dress code on: the dirty shirt is caught first.
        { """{ "dirtyClothes": true, "beards": true }""", false, "Guest 1 got in with a dirty shirt.", ["LET IN WITH A DIRTY SHIRT!"] },
        // Only beards forbidden: the shirt goes in, the beard fails the night.
        { """{ "beards": true }""", false, "Guest 2 got in with a beard.", [Verdicts.CleanInCaption, "LET IN WITH A BEARD!"] },
        // Washed and shaved at the door, everyone fits.
        { """{ "dirtyClothes": true, "beards": true }""", true, null, [Verdicts.CleanInCaption, Verdicts.CleanInCaption, Verdicts.CleanInCaption] },
        // No dress code: looks never matter.
        { "", false, null, [Verdicts.CleanInCaption, Verdicts.CleanInCaption, Verdicts.CleanInCaption] },
        // A dress code that asks for nothing is none.
        { """{ "dirtyClothes": false, "beards": false }""", false, null, [Verdicts.CleanInCaption, Verdicts.CleanInCaption, Verdicts.CleanInCaption] },
    };

    [Theory]
    [MemberData(nameof(Nights))]
    public void A_guest_let_in_against_the_dress_code_fails_the_night_by_name_unless_the_tools_made_him_fit(string dressCode, bool clean, string? reason, string[] captions)
    {
        Night(dressCode);
        // Everyone who comes up is let in. With only beards forbidden there are two rounds: guest
        // 1 passes in his dirty shirt, guest 2 fails the night, and guest 3 is not reached.
        foreach (var caption in captions)
        {
            var guest = AtThePost();
            if (clean)
            {
                WashAndShave(guest);
            }
            Queue.EnterFirstPersonInToTheClub();
            game!.Host.Step();
            Assert.Equal(caption, Ui.verdicts!.verdictTxt!.Content);
        }
        Assert.Equal(reason is not null, LevelManager.Instance!.LevelHasFailed);
        if (reason is not null)
        {
            // The failed panel may come as late as CaptionBeat after the verdict, which leaves the
            // caption on screen for a moment first. The 0.1 is slack for frames.
            Assert.True(game!.Host.StepUntil(() => Ui.outcome!.levelFailedPanelObj!.ActiveInHierarchy, ScreenStack.CaptionBeat + 0.1), "the level-failed panel did not open");
            Assert.Equal(reason, Ui.outcome!.failedReasonTxt!.Content);
        }
        else
        {
            Assert.True(game!.Host.StepUntil(() => Ui.outcome!.levelCompletePanelObj!.ActiveInHierarchy, 30), "the night did not complete");
            Assert.Equal(3, Ui.outcome!.Report.Stars);
        }
    }

    [Fact]
    public void Turning_away_a_guest_who_breaks_the_dress_code_is_no_mistake()
    {
        Night("""{ "dirtyClothes": true, "beards": true }""");
        // Guests 1 and 2 break the code and are turned away, while guest 3 fits and is let in, so
        // all three verdicts are right.
        foreach (var letIn in new[] { false, false, true })
        {
            AtThePost();
            if (letIn)
            {
                Queue.EnterFirstPersonInToTheClub();
            }
            else
            {
                Queue.KickOutFirstPersonFromTheClub();
            }
            game!.Host.Step();
        }
        Assert.True(game!.Host.StepUntil(() => Ui.outcome!.levelCompletePanelObj!.ActiveInHierarchy, 30), "the night did not complete");
        Assert.Equal(0, Ui.outcome!.Report.Mistakes);
    }

    /// <summary>
    /// Slots that are not in use stay in the row as inactive children, so they are filtered out.
    /// The names come in child order, which is what the tests compare.
    /// </summary>
    private static List<string> ShownSlots()
        => [.. Ui.rules!.rulesContentTrans!.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.GetComponent<RuleSlot>()!.nameTxt!.Content)];

    [Fact]
    public void The_rules_row_shows_the_dress_code_after_the_rules_and_keeps_it_when_the_rules_fill_the_row()
    {
        Night("""{ "dirtyClothes": true, "beards": true }""");
        game!.Host.Step(2);
        Assert.Equal(["KNIFE", RulesRow.DirtyClothesSlotName, RulesRow.BeardsSlotName], ShownSlots());
        // Every dress-code slot reads as forbidden, as the rules do.
        Assert.All(Ui.rules!.rulesContentTrans!.Children.Where(c => c.GameObject.ActiveSelf), c => Assert.Equal(RulesRow.RuleTint, c.GameObject.GetComponent<RuleSlot>()!.iconIMG!.Color));

        // Five rules and two dress-code slots would need seven places, but five are shown: the
        // dress code keeps its two and only the first three rules remain. With one dress-code slot
        // four rules fit, and with none all five do.
        InteractableType[] many = [InteractableType.Knife, InteractableType.Sword, InteractableType.Bee, InteractableType.Cocaine, InteractableType.Pistol];
        Ui.rules!.SetRules([.. many.Select(k => new Rule { interactableType = k })]);
        Assert.Equal(["KNIFE", "SWORD", "BEE", RulesRow.DirtyClothesSlotName, RulesRow.BeardsSlotName], ShownSlots());
        // The number of children stays at RuleSlots even when more entries are asked for than can
        // be shown.
        Assert.Equal(GameplayUiBuilder.RuleSlots, Ui.rules!.rulesContentTrans!.Children.Count);

        Ui.rules!.SetDressCode(new DressCode(DirtyClothes: false, Beards: true));
        Assert.Equal(["KNIFE", "SWORD", "BEE", "COCAINE", RulesRow.BeardsSlotName], ShownSlots());
        // SetRules is not called again, yet PISTOL comes back, so the row has to remember the
        // rules it could not show.
        Ui.rules!.SetDressCode(DressCode.None);
        Assert.Equal(["KNIFE", "SWORD", "BEE", "COCAINE", "PISTOL"], ShownSlots());
    }
}

/// <summary>
/// Needs no running game: it loads the level files and checks the nights whose dress code asks for
/// something.
/// </summary>
public sealed class DressCodeNightsTests
{
    [Fact]
    public void The_dress_code_nights_say_so_in_their_brief_and_each_has_a_guest_who_must_be_washed_or_shaved()
    {
        var levels = Levels.LevelFileLoader.LoadAll(Levels.LevelFileLoader.DefaultContentDirectory);
        var dressed = levels.Where(l => l.DressCode.Any).ToList();
        // The lower bound also keeps the check below from passing on an empty list.
        Assert.InRange(dressed.Count, 2, 3);
        Assert.All(dressed, night =>
        {
            Assert.True(night.Number >= 10, $"night {night.Number} has a dress code before the water gun and razor come");
            Assert.Contains("dress code", night.Brief, StringComparison.Ordinal);
            // A night whose Tools is null passes; one that lists its tools must include both the
            // water gun and the razor.
            Assert.True(night.Tools is null || (night.Tools.Contains(InteractableType.WaterGun) && night.Tools.Contains(InteractableType.Razor)), $"night {night.Number}: no water gun or razor on the table");
            // A ban that no guest breaks would have no effect in play, so each one in force needs
            // at least one offender among the guests.
            if (night.DressCode.DirtyClothes)
            {
                Assert.Contains(night.Guests, g => g.Clothes.Any(c => c.Condition == ClothCondition.Dirty));
            }
            if (night.DressCode.Beards)
            {
                Assert.Contains(night.Guests, g => g.Beard);
            }
            // Made nights go through the file writer and back: the dress code must survive it.
            var reread = Levels.LevelFileLoader.Parse(night.FileName, night.Number, Levels.LevelFileWriter.ToJson(night), out var error);
            // If Parse gives null, its error text becomes the failure message.
            Assert.True(reread is not null, error);
            Assert.Equal(night.DressCode, reread.DressCode);
        });
    }
}
