using System.Collections;
using System.Numerics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Autoplay;

// Dress-code nights: washing and shaving the guest at the post before he is stamped.
//
// What it goes by is on screen: the dress-code slots of the rules row ("DIRTY CLOTHES", "BEARDS"), the water gun and
// the razor lying on the side table, a garment's dirty or clean look and whether it shows over the tool table, a beard
// still on his chin, the progress indicator while the water or the blade works, and the splash where the stream lands.
public sealed partial class Autoplayer
{
    /// <summary>Game seconds the water gun may spend on one garment before it is given up.</summary>
    public const float WashFor = 12f;

    /// <summary>Game seconds the razor may spend on a beard before it is given up (a beard takes a little over three).</summary>
    public const float ShaveFor = 10f;

    /// <summary>Seconds the indicator may stand still while a tool works before the aim is moved.</summary>
    public const float NoProgressFor = 0.45f;

    /// <summary>What the autoplayer has decided about the guest at the post.</summary>
    private sealed class Verdict
    {
        /// <summary>Turn him away: he breaks a rule the table cannot mend.</summary>
        public bool Reject { get; set; }

        /// <summary>Why, for the debug log.</summary>
        public string? Reason { get; set; }
    }

    /// <summary>Makes the guest fit the night's dress code, or marks him for the red stamp when that cannot be done.</summary>
    private IEnumerator Groom(PartyPerson guest, Verdict verdict)
    {
        var code = DressCodeOnRulesRow();
        if (!code.Any || !Alive(guest))
        {
            yield break;
        }
        var dirty = code.DirtyClothes ? DirtyGarments(guest) : [];
        var beard = code.Beards ? HairyBeard(guest) : null;
        if (dirty.Count == 0 && beard is null)
        {
            yield break;
        }
        // From the post the tool table hides what is low on him (shoes, socks): neither the eye nor the stream gets there.
        if (dirty.Find(g => !InSight(guest, g)) is { } hidden)
        {
            TurnAway(verdict, "dirty " + ClothName(hidden) + " out of reach behind the table");
            yield break;
        }
        // Both tools are looked for first: half a wash is wasted on a guest the other tool cannot finish.
        var gun = dirty.Count > 0 ? OnTable<InteractableWaterGun>() : null;
        var razor = beard is not null ? OnTable<InteractableRazor>() : null;
        if (dirty.Count > 0 && gun is null)
        {
            TurnAway(verdict, DirtNames(dirty) + " and no water gun on the table");
            yield break;
        }
        if (beard is not null && razor is null)
        {
            TurnAway(verdict, "a beard and no razor on the table");
            yield break;
        }
        if (gun is not null)
        {
            yield return Wash(guest, gun, dirty);
        }
        if (razor is not null && beard is not null && Alive(guest))
        {
            yield return Shave(razor, beard);
        }
        // What the tools could not mend still keeps him out.
        if (!Alive(guest))
        {
            yield break;
        }
        if (code.DirtyClothes && DirtyGarments(guest) is { Count: > 0 } left)
        {
            TurnAway(verdict, DirtNames(left) + " still dirty after washing");
        }
        else if (code.Beards && HairyBeard(guest) is not null)
        {
            TurnAway(verdict, "a beard still on after shaving");
        }
    }

    private static void TurnAway(Verdict verdict, string reason)
    {
        verdict.Reject = true;
        verdict.Reason = reason;
    }

    /// <summary>The dress code as the rules row shows it: its "DIRTY CLOTHES" and "BEARDS" slots.</summary>
    private static DressCode DressCodeOnRulesRow()
    {
        var ui = Ui;
        if (!Alive(ui) || ui.rules?.rulesContentTrans is not { } row || !Alive(row.GameObject))
        {
            return DressCode.None;
        }
        var (dirty, beards) = (false, false);
        foreach (var slot in row.Children)
        {
            if (!slot.GameObject.ActiveInHierarchy || slot.GameObject.GetComponent<RuleSlot>()?.nameTxt?.Content is not { } name)
            {
                continue;
            }
            dirty |= name == RulesRow.DirtyClothesSlotName;
            beards |= name == RulesRow.BeardsSlotName;
        }
        return new DressCode(dirty, beards);
    }

    /// <summary>The garments he shows that wear the dirty look.</summary>
    private static List<InteractableTypeCloths> DirtyGarments(PartyPerson guest)
        => [.. guest.GameObject.GetComponentsInChildren<InteractableTypeCloths>().Where(LooksDirty)];

    // Stained as drawn, a fading stain too: the autoplayer washes until no stain shows.
    private static bool LooksDirty(InteractableTypeCloths garment)
        => Alive(garment) && garment.GameObject.ActiveInHierarchy
            && garment.GetComponent<MeshRenderer>() is { IsDrawn: true } && garment.LooksStained;

    /// <summary>The beard on his chin, if he shows one (a shaven one is gone from view).</summary>
    private static InteractableBodyFeatureTypeBeard? HairyBeard(PartyPerson guest)
        => guest.GameObject.GetComponentsInChildren<InteractableBodyFeatureTypeBeard>().Find(ShowsHair);

    private static bool ShowsHair(InteractableBodyFeatureTypeBeard beard) => Alive(beard) && beard.GameObject.ActiveInHierarchy;

    private static string DirtNames(List<InteractableTypeCloths> garments)
        => string.Join(", ", garments.Select(g => "dirty " + ClothName(g)).Distinct());

    private static string ClothName(InteractableTypeCloths garment) => garment.clothType.ToString().ToLowerInvariant();

    // The middle and the top of a garment, as fractions of its size.
    private readonly Vector3[] sightPoints = [Vector3.Zero, new(0f, 0.45f, 0f)];

    /// <summary>Whether some of the garment shows from where the bouncer looks: the line to it meets the guest before anything else.</summary>
    private bool InSight(PartyPerson guest, InteractableTypeCloths garment)
    {
        if (Camera.Main is not { } view)
        {
            return false;
        }
        var eye = view.Transform.Position;
        foreach (var point in sightPoints)
        {
            var to = garment.Transform.TransformPoint(point) - eye;
            var ray = new Ray(eye, Vector3.Normalize(to));
            if (Runtime.Physics.Raycast(ray, out var hit, to.Length() + 0.5f, GarmentLayer.Bodies)
                && hit.Collider?.GameObject.GetComponentInParent<PartyPerson>() == guest)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Takes the water gun, sprays each dirty garment until it looks clean, and lays the gun back.</summary>
    private IEnumerator Wash(PartyPerson guest, InteractableWaterGun gun, List<InteractableTypeCloths> garments)
    {
        yield return Take(gun);
        Runtime.Logger.Debug($"Autoplay: water gun in hand: {Held(gun)}.");
        if (!Held(gun))
        {
            yield break;
        }
        var learned = new Vector3[1];
        foreach (var garment in garments)
        {
            if (!Alive(guest) || !Held(gun))
            {
                break;
            }
            yield return WashOne(guest, gun, garment, learned);
            Runtime.Logger.Debug($"Autoplay: '{garment.Name}' of '{guest.Name}' {(LooksDirty(garment) ? "is still dirty" : "washed")}.");
        }
        if (Held(gun))
        {
            yield return PutBack(gun);
        }
    }

    /// <summary>
    /// Holds the stream on one garment until its dirt is gone. The stream leaves the gun below the crosshair and
    /// drops, so where the indicator does not rise the crosshair is moved by how far the splash lands from where it
    /// should; when it lands there and still nothing counts, the stream is put on another spot by the garment.
    /// </summary>
    private IEnumerator WashOne(PartyPerson guest, InteractableWaterGun gun, InteractableTypeCloths garment, Vector3[] learned)
    {
        // learned[0]: how far from where the splash should land the crosshair goes; what one garment taught holds for the next.
        var spot = 0;
        var corrections = 0;
        Vector3 Landing() => garment.Transform.Position + WashSpot(guest, garment, spot);
        IEnumerator Reaim()
        {
            if (corrections < 3 && Camera.Main is { } view && SplashSeen(gun) is { } splash
                && AcrossSight(Landing() - splash, Landing() - view.Transform.Position) is { } miss && miss.Length() > 0.04f)
            {
                Runtime.Logger.Debug($"Autoplay: the splash lands {miss.Length():0.00} m off '{garment.Name}'.");
                learned[0] += miss * 0.8f;
                corrections++;
            }
            else
            {
                spot++;
                corrections = 0;
            }
            yield return AimAt(() => Landing() + learned[0], 6f, attempts: 8);
        }
        yield return AimAt(() => Landing() + learned[0], 8f);
        yield return Press(GameInput.OnUse);
        yield return Work(gun, () => LooksDirty(garment), Reaim, WashFor);
        yield return Press(GameInput.OnCancel);
    }

    /// <summary>
    /// Keeps the tool in hand at work while <paramref name="unfinished"/> and for at most <paramref name="seconds"/>;
    /// whenever the progress indicator has stood still for <see cref="NoProgressFor"/>, <paramref name="reaim"/> moves the aim.
    /// </summary>
    private IEnumerator Work(InteractableItemTypePickable tool, Func<bool> unfinished, Func<IEnumerator> reaim, float seconds)
    {
        var until = Runtime.Time.GameTimeAsDouble + seconds;
        var last = Indicator();
        var still = 0f;
        while (unfinished() && Held(tool) && Runtime.Time.GameTimeAsDouble < until)
        {
            yield return null;
            var now = Indicator();
            still = now > last + 1e-4f ? 0f : still + Runtime.Time.DeltaTime;
            last = now;
            if (still >= NoProgressFor && unfinished())
            {
                yield return reaim();
                still = 0f;
                last = Indicator();
            }
        }
    }

    /// <summary>The part of <paramref name="v"/> across the line of sight <paramref name="sight"/>.</summary>
    private static Vector3 AcrossSight(Vector3 v, Vector3 sight)
    {
        var forward = Vector3.Normalize(sight);
        return v - Vector3.Dot(v, forward) * forward;
    }

    /// <summary>
    /// Where on or by the garment the stream is to land, the n-th try: its middle, then nearer his middle (a glove
    /// at his side sits on the edge of his outline, where the stream flies past), higher, across, lower, and outside.
    /// </summary>
    private static Vector3 WashSpot(PartyPerson guest, InteractableTypeCloths garment, int n)
    {
        var centre = guest.GetComponent<Engine.Physics.Collider>() is { } body ? body.Bounds.Center : guest.Transform.Position;
        var away = garment.Transform.Position - centre;
        away.Y = 0f;
        // A garment over his middle (a shirt, a jacket) has no outer side: his own right does.
        var outward = away.Length() > 0.08f ? Vector3.Normalize(away) : guest.Transform.Right;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, outward));
        return (n % 8) switch
        {
            0 => Vector3.Zero,
            1 => -outward * 0.1f,
            2 => -outward * 0.1f + Vector3.UnitY * 0.1f,
            3 => Vector3.UnitY * 0.12f,
            4 => side * 0.12f,
            5 => -side * 0.12f,
            6 => -outward * 0.1f - Vector3.UnitY * 0.1f,
            _ => outward * 0.1f,
        };
    }

    /// <summary>Where the stream's splash shows, while it does.</summary>
    private static Vector3? SplashSeen(InteractableWaterGun gun)
        => gun.waterThrowParticle?.GameObject.GetComponent<ParticleHitDetector>()?.splashEffect is { } splash && Alive(splash) && splash.GameObject.ActiveInHierarchy
            ? splash.Transform.Position
            : null;

    /// <summary>Takes the razor, runs it over the beard until the beard is gone, and lays the razor back.</summary>
    private IEnumerator Shave(InteractableRazor razor, InteractableBodyFeatureTypeBeard beard)
    {
        yield return Take(razor);
        Runtime.Logger.Debug($"Autoplay: razor in hand: {Held(razor)}.");
        if (!Held(razor))
        {
            yield break;
        }
        var offset = Vector3.Zero;
        var tries = 0;
        IEnumerator Reaim()
        {
            // The blade is not on the hair: a little lower on the chin, back to the middle, then higher.
            offset = new Vector3(0f, (1 - tries++ % 3) * -0.04f, 0f);
            Runtime.Logger.Debug($"Autoplay: the razor does not bite; moving to {offset.Y:0.00} m.");
            yield return AimAt(() => beard.Transform.Position + offset, 6f, attempts: 8);
        }
        yield return AimAt(() => beard.Transform.Position + offset, 8f);
        yield return Press(GameInput.OnUse);
        yield return Work(razor, () => ShowsHair(beard), Reaim, ShaveFor);
        Runtime.Logger.Debug($"Autoplay: beard {(ShowsHair(beard) ? "still on" : "shaved")}.");
        yield return Press(GameInput.OnCancel);
        yield return PutBack(razor);
    }
}
