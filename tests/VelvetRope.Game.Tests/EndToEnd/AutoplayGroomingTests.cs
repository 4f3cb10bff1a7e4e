using VelvetRope.Engine.Hosting;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Tests.Support;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.EndToEnd;

/// <summary>
/// The autoplayer on short nights of guests who hide nothing, where only their look matters: it washes and shaves
/// when the rules row shows a dress code and the tools lie on the side table, turns a guest away when the table
/// cannot make him fit, and leaves looks alone on a night without a dress code.
/// </summary>
public sealed class AutoplayGroomingTests : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "vr-apgroom-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string Guest, bool LetIn)> decisions = [];
    private readonly List<string> taken = [];
    private HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
        Directory.Delete(content, recursive: true);
    }

    private const string Stamps = "\"ApproveStamp\", \"DisapproveStamp\"";
    private const string BothRules = "\"dressCode\": { \"dirtyClothes\": true, \"beards\": true }";
    private const string DirtyShirt = """{ "kind": "Male", "lookSeed": 21, "clothes": [ { "type": "Shirt", "condition": "Dirty" } ] }""";
    private const string Bearded = """{ "kind": "Male", "lookSeed": 23, "beard": true }""";
    private const string DirtyShoes = """{ "kind": "Female", "lookSeed": 24, "clothes": [ { "type": "Shoes", "condition": "Dirty" } ] }""";
    private const string Clean = """{ "kind": "Female", "lookSeed": 25 }""";

    /// <summary>
    /// Night 2 of the given top-level fields and guests, played by the autoplayer; returns every garment and beard of
    /// the guests, noted while they queue, and keeps track of each decision and of each tool taken in hand.
    /// </summary>
    private (List<InteractableTypeCloths> Garments, List<InteractableBodyFeatureTypeBeard> Beards) Night(string top, params string[] guests)
    {
        Directory.CreateDirectory(Path.Combine(content, "Levels"));
        File.WriteAllText(Path.Combine(content, "Levels", "level-2.json"), $$"""
            { {{top}}, "rules": [ { "kind": "Knife" } ], "guests": [ {{string.Join(",", guests)}} ] }
            """);
        host = new HeadlessHost();
        GameBoot.Register(host.Runtime, new GameOptions { ContentDirectory = content, Level = 2, Autoplay = true });
        host.Runtime.Store.SetInt("TutorialCompleted", 1);
        host.LoadScene(GameBoot.FirstScene);
        Assert.True(host.StepUntil(() => PartyPeopleManager.Instance is { } q && q.partyPersonList.Count == guests.Length, 60), "the guests did not queue");
        var queue = PartyPeopleManager.Instance!;
        queue.GuestDecided += (guest, letIn) => decisions.Add((OutcomePanels.GuestName(guest), letIn));
        foreach (var tool in host.Runtime.FindObjectsOfType<InteractableItemTypePickable>().Where(t => t is InteractableWaterGun or InteractableRazor))
        {
            tool.onPick.AddListener(() => taken.Add(tool.InteractableType.ToString()));
        }
        return (
            [.. queue.partyPersonList.SelectMany(g => g.GameObject.GetComponentsInChildren<InteractableTypeCloths>())],
            [.. queue.partyPersonList.SelectMany(g => g.GameObject.GetComponentsInChildren<InteractableBodyFeatureTypeBeard>())]);
    }

    private void PlayedWithThreeStars(double seconds)
    {
        var night = new LogWatch(host!, "Autoplay: night 2");
        Assert.True(host!.StepUntil(() => night.Count > 0, seconds), "the autoplayer did not end the night");
        Assert.True(host.Log.Contains("Autoplay: night 2 complete, 3 stars"), "the night did not end with three stars");
    }

    private static int Dirty(List<InteractableTypeCloths> garments) => garments.Count(g => g.clothCondition == ClothCondition.Dirty);

    private static int Hairy(List<InteractableBodyFeatureTypeBeard> beards) => beards.Count(b => b.isHairy == IsHairy.Yes);

    [Fact]
    public void On_a_dress_code_night_it_washes_and_shaves_every_guest_before_letting_him_in()
    {
        // The scanner first, as on any night, then the side table; the second guest needs both tools, the gloves at his sides.
        var (garments, beards) = Night(
            BothRules + $$""", "tools": [{{Stamps}}, "Scanner", "WaterGun", "Razor"]""",
            DirtyShirt,
            """{ "kind": "Male", "lookSeed": 22, "beard": true, "clothes": [ { "type": "Jacket", "condition": "Dirty" }, { "type": "Gloves", "condition": "Dirty" } ] }""");
        Assert.Equal((4, 1), (Dirty(garments), Hairy(beards)));

        PlayedWithThreeStars(400);
        // A guest let in dirty or bearded would have failed the night.
        Assert.Equal([("Guest 1", true), ("Guest 2", true)], decisions);
        Assert.Equal((0, 0), (Dirty(garments), Hairy(beards)));
        Assert.Equal(["WaterGun", "WaterGun", "Razor"], taken);
    }

    public static TheoryData<string, string, string> Unfit => new()
    {
        // Beards are out and no razor lies on the table.
        { "\"dressCode\": { \"beards\": true }", "\"WaterGun\"", Bearded },
        // Dirty clothes are out and no water gun lies on the table: nor is the razor taken for a beard he cannot keep.
        { BothRules, "\"Razor\"", """{ "kind": "Male", "lookSeed": 21, "beard": true, "clothes": [ { "type": "Shirt", "condition": "Dirty" } ] }""" },
        // The shoes are below the tool table's edge from the post, where neither the eye nor the stream gets.
        { BothRules, "\"WaterGun\", \"Razor\"", DirtyShoes },
    };

    [Theory]
    [MemberData(nameof(Unfit))]
    public void A_guest_the_table_cannot_make_fit_gets_the_red_stamp_and_costs_no_star(string dressCode, string tools, string unfit)
    {
        var (garments, beards) = Night(dressCode + $$""", "tools": [{{Stamps}}, {{tools}}]""", unfit, Clean);
        var (dirty, hairy) = (Dirty(garments), Hairy(beards));
        Assert.True(dirty + hairy > 0, "the first guest fits the dress code as he comes");

        PlayedWithThreeStars(300);
        Assert.Equal([("Guest 1", false), ("Guest 2", true)], decisions);
        Assert.Equal(0, GameplayUIManager.Instance!.outcome!.Report.Mistakes);
        // Turned away as he came, without a tool taken to him.
        Assert.Equal((dirty, hairy), (Dirty(garments), Hairy(beards)));
        Assert.Empty(taken);
    }

    [Fact]
    public void Without_a_dress_code_a_dirty_bearded_guest_is_let_in_as_he_is()
    {
        var (garments, beards) = Night(
            $"\"tools\": [{Stamps}, \"WaterGun\", \"Razor\"]",
            """{ "kind": "Male", "lookSeed": 26, "beard": true, "clothes": [ { "type": "Jacket", "condition": "Dirty" } ] }""");

        PlayedWithThreeStars(200);
        Assert.Equal([("Guest 1", true)], decisions);
        Assert.Equal((1, 1), (Dirty(garments), Hairy(beards)));
        Assert.Empty(taken);
    }
}
