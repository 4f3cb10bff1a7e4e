/*
 * Tests how the guest list of a level file is read: the defaults filled in, the faults reported
 * and the limits kept. Most tests hand a fragment of JSON to Parse, which wraps it in a small
 * level and returns the loader's data and error text. A good level gives data and an empty error;
 * a broken one gives null and an error that opens with the path of the fault. The last test reads
 * the levels from the default content directory instead.
 */
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;

namespace VelvetRope.Game.Tests.Crowd;

public sealed class GuestLevelSchemaTests
{
    /// <summary>
    /// The guests text is pasted in unescaped, so it must be a JSON value of its own, though not
    /// necessarily a list. The rules are empty, which the loader accepts, so a fault reported here
    /// comes from the guests. The file name and the number 5 agree with each other.
    /// </summary>
    private static LevelData? Parse(string guests, out string error)
        => LevelFileLoader.Parse("level-5.json", 5, "{ \"rules\": [], \"guests\": " + guests + " }", out error);

    [Fact]
    public void A_guest_is_read_with_his_looks_clothes_and_hidden_items()
    {
        // The first guest spells out nearly everything, the second gives only a kind, and the
        // third puts the seed before the kind, so property order is tested too.
        var data = Parse("""
            [
              { "kind": "Female", "lookSeed": 42, "vip": true, "beard": false,
                "clothes": [ { "type": "Jacket", "condition": "Dirty" }, { "type": "Hat" } ],
                "items": [ { "kind": "Knife", "hiddenAt": "LeftSock" }, { "kind": "Cocaine" } ] },
              { "kind": "Male3" },
              { "lookSeed": 9, "kind": "Male12" }
            ]
            """, out var error);

        Assert.Equal("", error);
        var g = data!.Guests[0];
        Assert.Equal((GuestKind.Female, 42, true, false), (g.Kind, g.LookSeed, g.Vip, g.Beard));
        // The hat names no condition and is read as clean.
        Assert.Equal([new GuestCloth(ClothType.Jacket, ClothCondition.Dirty), new GuestCloth(ClothType.Hat, ClothCondition.Clean)], g.Clothes);
        // The cocaine names no hiding place and goes to the right pocket.
        Assert.Equal([new GuestItem(InteractableType.Knife, HidingPlace.LeftSock), new GuestItem(InteractableType.Cocaine, HidingPlace.RightPocket)], g.Items);
        // A look number in the kind stands in for a missing seed, and never overrides one given.
        Assert.Equal((GuestKind.Male, 3, false, false), (data.Guests[1].Kind, data.Guests[1].LookSeed, data.Guests[1].Vip, data.Guests[1].Beard));
        // Male12 alone would give look 12, but the seed of 9 beside it wins.
        Assert.Equal(9, data.Guests[2].LookSeed);
        Assert.Equal(3, data.GuestCount);
    }

    /// <summary>
    /// Each row pairs a guests value with the start of its error. Indexes in the path count from 0,
    /// so a fault in the second guest reads guests[1]. The quoted "13" shows that a number in text
    /// is not taken as an enum value, and "None" is refused although it parses as a garment name
    /// elsewhere in the format's vocabulary.
    /// </summary>
    [Theory]
    [InlineData("{ }", "$.guests: expected a list of guests")]
    [InlineData("[ 7 ]", "$.guests[0]: expected an object")]
    [InlineData("[ { \"lookSeed\": 1 } ]", "$.guests[0].kind: missing")]
    [InlineData("[ { \"kind\": \"Robot\" } ]", "$.guests[0].kind: \"Robot\" is not")]
    [InlineData("[ { \"kind\": \"Male\", \"lookSeed\": 1.5 } ]", "$.guests[0].lookSeed: 1.5 is not a whole number")]
    [InlineData("[ { \"kind\": \"Male\", \"vip\": \"yes\" } ]", "$.guests[0].vip: expected true or false")]
    [InlineData("[ { \"kind\": \"Male\" }, { \"kind\": \"Male\", \"hair\": 1 } ]", "$.guests[1].hair: unknown property")]
    [InlineData("[ { \"kind\": \"Male\", \"clothes\": [ { \"type\": \"Cape\" } ] } ]", "$.guests[0].clothes[0].type: \"Cape\" is not a garment")]
    [InlineData("[ { \"kind\": \"Male\", \"clothes\": [ { \"type\": \"None\" } ] } ]", "$.guests[0].clothes[0].type: \"None\" is not a garment")]
    [InlineData("[ { \"kind\": \"Male\", \"clothes\": [ { \"condition\": \"Dirty\" } ] } ]", "$.guests[0].clothes[0].type: missing")]
    [InlineData("[ { \"kind\": \"Male\", \"clothes\": [ { \"type\": \"Hat\", \"condition\": \"Muddy\" } ] } ]", "$.guests[0].clothes[0].condition: \"Muddy\" is neither")]
    [InlineData("[ { \"kind\": \"Male\", \"items\": [ { \"kind\": \"13\" } ] } ]", "$.guests[0].items[0].kind: \"13\" is not an item kind")]
    [InlineData("[ { \"kind\": \"Male\", \"items\": [ { \"kind\": \"Knife\", \"hiddenAt\": \"Shoe\" } ] } ]", "$.guests[0].items[0].hiddenAt: \"Shoe\" is not a place on the body")]
    [InlineData("[ { \"kind\": \"Male\", \"items\": { \"kind\": \"Knife\" } } ]", "$.guests[0].items: expected a list")]
    // A queue of nobody can never be cleared.
    [InlineData("[ ]", "$.guests: a level needs at least one guest")]
    [InlineData("[ { \"kind\": \"Male\", \"lookSeed\": 1, \"lookSeed\": 2 } ]", "$.guests[0].lookSeed: given twice")]
    [InlineData("[ { \"kind\": \"Male\", \"items\": [], \"items\": [] } ]", "$.guests[0].items: given twice")]
    [InlineData("[ { \"kind\": \"Male\", \"clothes\": [ { \"type\": \"Hat\", \"type\": \"Socks\" } ] } ]", "$.guests[0].clothes[0].type: given twice")]
    [InlineData("[ { \"kind\": \"Male\", \"items\": [ { \"kind\": \"Knife\", \"kind\": \"Bee\" } ] } ]", "$.guests[0].items[0].kind: given twice")]
    [InlineData("[ { \"kind\": \"Male\", \"clothes\": [ { \"type\": \"Jacket\" }, { \"type\": \"Jacket\", \"condition\": \"Dirty\" } ] } ]", "$.guests[0].clothes[1].type: \"Jacket\" is listed twice")]
    public void A_broken_guest_names_the_place_of_the_fault(string guests, string fault)
    {
        Assert.Null(Parse(guests, out var error));
        // Only the start is compared, so the message may go on, for instance to list the accepted
        // values, without breaking the test.
        Assert.StartsWith(fault, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A new InteractableType that guests must not carry belongs in this list, or neither the rule
    /// nor the item check will cover it.
    /// </summary>
    public static TheoryData<InteractableType> NotCarried => new(
        InteractableType.Player, InteractableType.Storage, InteractableType.ApproveStamp, InteractableType.DisapproveStamp,
        InteractableType.StoreItem, InteractableType.Button, InteractableType.Seller, InteractableType.Cloth, InteractableType.Beard);

    // Guests, the table's furniture, the stamps, the store's goods, clothes and beards are not things a guest carries in.
    [Theory]
    [MemberData(nameof(NotCarried))]
    public void A_kind_nobody_can_carry_is_neither_a_rule_nor_an_item(InteractableType kind)
    {
        // Calls the loader directly because Parse fixes the rules as empty. The one guest is
        // valid, leaving the rule as the only fault. With two dollar signs, single braces are
        // plain JSON and double braces insert the kind.
        Assert.Null(LevelFileLoader.Parse("level-5.json", 5, $$"""{ "rules": [ { "kind": "{{kind}}" } ], "guests": [ { "kind": "Male" } ] }""", out var asRule));
        Assert.StartsWith($"$.rules[0].kind: \"{kind}\" cannot be carried", asRule, StringComparison.Ordinal);
        // The bad item sits second on the second guest, behind valid ones, so the path must carry
        // both indexes correctly.
        Assert.Null(Parse($$"""[ { "kind": "Male" }, { "kind": "Female", "items": [ { "kind": "Knife" }, { "kind": "{{kind}}" } ] } ]""", out var asItem));
        Assert.StartsWith($"$.guests[1].items[1].kind: \"{kind}\" cannot be carried", asItem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each limit is tested at its last accepted value and one past it: 54 guests pass and 55 fail,
    /// 20 items pass and 21 fail. A null fault means the level must be accepted. The numbers in the
    /// messages are written out, so changing a limit means changing these rows as well.
    /// </summary>
    [Theory]
    [InlineData(LevelFileLoader.MaxGuests, 0, null)]
    [InlineData(LevelFileLoader.MaxGuests + 1, 0, "$.guests: 55 guests; the street holds at most 54")]
    [InlineData(1, LevelFileLoader.MaxItemsPerGuest, null)]
    [InlineData(1, LevelFileLoader.MaxItemsPerGuest + 1, "$.guests[0].items: 21 items; a guest carries at most 20")]
    public void A_level_holds_at_most_so_many_guests_and_a_guest_so_many_items(int guests, int items, string? fault)
    {
        // With zero items the join gives an empty string, and the guest gets an empty list, which
        // is valid.
        var carried = string.Join(", ", Enumerable.Repeat("""{ "kind": "Knife" }""", items));
        var one = $$"""{ "kind": "Male", "items": [ {{carried}} ] }""";
        var data = Parse("[ " + string.Join(", ", Enumerable.Repeat(one, guests)) + " ]", out var error);
        if (fault is null)
        {
            // An accepted level is checked by its guest count alone; the number of items is not
            // read back.
            Assert.Equal(guests, data!.GuestCount);
        }
        else
        {
            Assert.Null(data);
            Assert.StartsWith(fault, error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_starter_levels_list_their_guests()
    {
        var levels = LevelFileLoader.LoadAll(LevelFileLoader.DefaultContentDirectory);
        // Also holds the loader to returning levels in number order, starting at 1 without a gap.
        Assert.Equal([1, 2, 3], levels.Take(3).Select(l => l.Number));
        Assert.Equal(6, levels[0].GuestCount);
        // Six is the exact size of level 1 and the least size of the others.
        Assert.All(levels, l => Assert.True(l.GuestCount >= 6));
        // Level 1 holds a knife, its one forbidden kind, so letting everyone in can fail it.
        Assert.Contains(levels[0].Guests, g => g.Items.Any(i => i.Kind == InteractableType.Knife));
        // Level 1 must also keep a VIP, so editing its file can fail this test.
        Assert.Contains(levels[0].Guests, g => g.Vip);
    }
}
