using VelvetRope.Engine.Timing;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Levels;

/// <summary>
/// The nights past the last level file, made from the night's number and the run's seed out of the same
/// pieces as the files: rules, guests with their looks, clothes, beards and VIP flags, and what they hide.
/// Each step past the last file adds a guest and, every few nights, a rule (up to what the rules row shows),
/// and more guests hide things, more of them two, and deeper.
/// </summary>
public static class EndlessNights
{
    /// <summary>The kinds a guest can carry and the hand scanner can find.</summary>
    public static readonly IReadOnlyList<InteractableType> CarriedKinds =
    [
        InteractableType.Knife, InteractableType.Cocaine, InteractableType.Cigerette, InteractableType.Lighter,
        InteractableType.Knuckle, InteractableType.SteelRode, InteractableType.WoodStick, InteractableType.BaseBallBat,
        InteractableType.CricketBat, InteractableType.Sword, InteractableType.Hockey, InteractableType.BananaPeel,
        InteractableType.HoneyComb, InteractableType.TableTennis, InteractableType.Racket, InteractableType.Badminton,
        InteractableType.Pistol,
    ];

    private static readonly IReadOnlyList<HidingPlace> EasyPlaces = [HidingPlace.LeftPocket, HidingPlace.RightPocket, HidingPlace.Chest, HidingPlace.Waistband];
    private static readonly IReadOnlyList<HidingPlace> HardPlaces = [HidingPlace.Back, HidingPlace.LeftSock, HidingPlace.RightSock];

    private static readonly IReadOnlyList<string> Names =
    [
        "Neon riot", "Last orders", "Full moon", "Warehouse rave", "Afterparty", "Storm night", "Silent disco",
        "Midnight market", "Rooftop crowd", "Glitter ball", "Bass drop", "Graveyard shift",
    ];

    /// <summary>Guests in the queue on the night <paramref name="step"/> nights past the last file (from 1).</summary>
    public static int GuestsAt(long step) => (int)Math.Min(10 + step, 40);

    /// <summary>Rules on the night <paramref name="step"/> nights past the last file (from 1).</summary>
    public static int RulesAt(long step) => (int)Math.Min(3 + (step - 1) / 4, MaxRules);

    /// <summary>The most rules a made night has: as many as the rules row shows.</summary>
    public const int MaxRules = 5;

    /// <summary>
    /// Night <paramref name="number"/>, <paramref name="step"/> nights past the last level file, in the run of
    /// <paramref name="runSeed"/>: the same three numbers always give the same night.
    /// </summary>
    public static LevelData Make(long number, long step, int runSeed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(step, 1);
        var random = new GameRandom(Mix(runSeed, number));
        var pool = CarriedKinds.ToList();
        var rules = new List<Rule>();
        var forbidden = new List<InteractableType>();
        for (var i = RulesAt(step); i > 0; i--)
        {
            var kind = Take(pool, random);
            forbidden.Add(kind);
            rules.Add(new Rule { interactableType = kind, interactableSprite = ItemWords.Icon(kind), allowenceType = ItemAllowenceType.NotAllowed });
        }
        // What no rule names is carried as a decoy: the scanner beeps at it, but it may go in.
        var allowed = pool;
        var hardShare = Math.Min(0.15f + 0.04f * step, 0.7f);
        var guiltyShare = Math.Min(0.35f + 0.02f * step, 0.65f);
        var guests = new List<GuestData>();
        for (var g = GuestsAt(step); g > 0; g--)
        {
            var items = new List<GuestItem>();
            var clothes = new List<GuestCloth>();
            var hat = random.Chance(0.3f);
            if (random.Chance(0.5f))
            {
                clothes.Add(new GuestCloth(ClothType.Jacket, random.Chance(0.2f) ? ClothCondition.Dirty : ClothCondition.Clean));
            }
            if (hat)
            {
                clothes.Add(new GuestCloth(ClothType.Hat, ClothCondition.Clean));
            }
            if (random.Chance(0.2f))
            {
                clothes.Add(new GuestCloth(ClothType.Shoes, ClothCondition.Dirty));
            }
            if (random.Chance(guiltyShare))
            {
                var count = random.Chance(Math.Min(0.08f * step, 0.5f)) ? 2 : 1;
                for (var i = 0; i < count; i++)
                {
                    items.Add(new GuestItem(forbidden[random.Range(0, forbidden.Count)], Place(random, hardShare, hat)));
                }
            }
            if (allowed.Count > 0 && random.Chance(0.4f))
            {
                items.Add(new GuestItem(allowed[random.Range(0, allowed.Count)], Place(random, hardShare, hat)));
            }
            var kind = random.Chance(0.5f) ? GuestKind.Male : GuestKind.Female;
            guests.Add(new GuestData(kind, random.Range(1, 100_000), random.Chance(0.1f), kind == GuestKind.Male && random.Chance(0.3f), clothes, items));
        }
        var name = Names[random.Range(0, Names.Count)];
        var brief = string.Join(", ", forbidden.Take(3).Select(k => "no " + ItemWords.Plural(k))) + (forbidden.Count > 3 ? $" and {forbidden.Count - 3} more" : "");
        return new LevelData(checked((int)Math.Min(number, int.MaxValue)), "endless night " + number.ToString(System.Globalization.CultureInfo.InvariantCulture), rules, guests, name, brief) { Endless = true };
    }

    private static HidingPlace Place(GameRandom random, float hardShare, bool hat)
    {
        if (hat && random.Chance(hardShare / 2f))
        {
            return HidingPlace.Hat;
        }
        return random.Chance(hardShare) ? HardPlaces[random.Range(0, HardPlaces.Count)] : EasyPlaces[random.Range(0, EasyPlaces.Count)];
    }

    private static InteractableType Take(List<InteractableType> pool, GameRandom random)
    {
        var i = random.Range(0, pool.Count);
        var kind = pool[i];
        pool.RemoveAt(i);
        return kind;
    }

    // A seed that differs with either number; the same pair always gives the same seed.
    private static int Mix(int runSeed, long number)
    {
        var x = (ulong)(uint)runSeed * 0x9E3779B97F4A7C15UL ^ (ulong)number * 0xBF58476D1CE4E5B9UL;
        x ^= x >> 31;
        x *= 0x94D049BB133111EBUL;
        x ^= x >> 29;
        return (int)(uint)x;
    }
}
