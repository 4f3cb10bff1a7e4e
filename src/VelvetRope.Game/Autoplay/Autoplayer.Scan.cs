using System.Collections;
using System.Numerics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Autoplay;

// Finding what the guest at the post hides: with the x-ray's picture, straight to each thing it shows; without
// an x-ray, sweeps of the hand scanner over the whole of him that the table leaves in sight.
public sealed partial class Autoplayer
{
    /// <summary>Metres above the table's edge the lowest aim keeps, so that the crosshair stays on the guest.</summary>
    public const float OverTheEdge = 0.04f;

    /// <summary>Rests at one x-ray find at most: again after each take there, as two things may sit in one sock.</summary>
    public const int SameSpotTries = 3;

    /// <summary>Seconds to wait at an x-ray find for the indicator to start rising before trying elsewhere.</summary>
    public const float RiseWithin = 0.9f;

    /// <summary>
    /// Searches the guest, takes what can be taken, and marks him for the red stamp if the x-ray still shows a
    /// forbidden thing on him. <paramref name="searched"/>[0] is false when a tool on the table could not be
    /// taken or read: then nothing is known of him, and he is not to be stamped yet.
    /// </summary>
    private IEnumerator Search(PartyPerson guest, Verdict verdict, bool[] searched)
    {
        searched[0] = false;
        var scanner = OnTable<InteractableScanner>();
        if (OnTable<InteractableXrayScanner>() is { } xray)
        {
            var read = new bool[1];
            yield return SearchWithXray(guest, xray, verdict, read);
            if (read[0] || interrupted)
            {
                searched[0] = read[0];
                yield break;
            }
            // The x-ray's screen could not be read: the hand scanner sweeps him all over instead.
            Runtime.Logger.Debug($"Autoplay: the x-ray could not be read on '{guest.Name}'; sweeping him with the scanner.");
            verdict.Reject = false;
            if (scanner is null)
            {
                yield break;
            }
        }
        if (scanner is null)
        {
            // Nothing on the table to search him with.
            searched[0] = true;
            yield break;
        }
        yield return SearchBySweeps(guest, scanner, searched);
    }

    /// <summary>Sweeps the hand scanner over the guest until a whole sweep finds nothing.</summary>
    private IEnumerator SearchBySweeps(PartyPerson guest, InteractableScanner scanner, bool[] searched)
    {
        yield return Take(scanner);
        Runtime.Logger.Debug($"Autoplay: scanner in hand: {Held(scanner)}.");
        if (!Held(scanner))
        {
            yield break;
        }
        searched[0] = true;
        yield return Press(GameInput.OnUse);
        for (var sweep = 0; sweep < MaxSweeps && !interrupted && Alive(guest); sweep++)
        {
            var found = new bool[1];
            yield return Sweep(guest, scanner, found);
            Runtime.Logger.Debug($"Autoplay: sweep {sweep + 1} of '{guest.Name}' {(found[0] ? "found something" : "found nothing")}.");
            if (!found[0])
            {
                break;
            }
        }
        yield return PutBack(scanner);
    }

    /// <summary>
    /// Looks through the x-ray; takes the scanner to each thing the picture showed that the rules forbid (what
    /// they allow may stay on him), at the nearest point of him in sight; looks again, and repeats while a look
    /// shows a forbidden thing and the last round took something. A forbidden thing the last look still shows
    /// turns him away.
    /// </summary>
    /// <param name="read">[0] tells whether every look read the screen; when one did not, nothing the search concluded holds.</param>
    private IEnumerator SearchWithXray(PartyPerson guest, InteractableXrayScanner xray, Verdict verdict, bool[] read)
    {
        var seen = new List<Sighting>();
        yield return LookThrough(guest, xray, seen, read);
        var forbidden = Forbidden();
        var wanted = seen.Where(s => s.Kind is not { } k || forbidden.Contains(k)).ToList();
        for (var round = 0; round < MaxSweeps && read[0] && wanted.Count > 0 && !interrupted && Alive(guest); round++)
        {
            var scanner = OnTable<InteractableScanner>();
            if (scanner is null)
            {
                break;
            }
            yield return Take(scanner);
            if (!Held(scanner))
            {
                break;
            }
            yield return Press(GameInput.OnUse);
            var took = new bool[1];
            foreach (var sighting in wanted.OrderByDescending(s => s.At.Y))
            {
                yield return ScanFor(guest, scanner, sighting.At, took);
            }
            yield return PutBack(scanner);
            Runtime.Logger.Debug($"Autoplay: round {round + 1} on '{guest.Name}' {(took[0] ? "took something" : "took nothing")}.");
            seen.Clear();
            yield return LookThrough(guest, xray, seen, read);
            wanted = seen.Where(s => s.Kind is not { } k || forbidden.Contains(k)).ToList();
            if (!took[0])
            {
                break;
            }
        }
        if (read[0] && wanted.Count > 0)
        {
            verdict.Reject = true;
            verdict.Reason = $"the x-ray still shows {string.Join(", ", wanted.Select(s => s.Kind))} the scanner cannot reach";
        }
    }

    /// <summary>
    /// Holds the scanner where its coil comes nearest to <paramref name="at"/>, then at the same point again
    /// while each rest finds something (two things may sit in one sock).
    /// </summary>
    private IEnumerator ScanFor(PartyPerson guest, InteractableScanner scanner, Vector3 at, bool[] took)
    {
        for (var tries = 0; tries < SameSpotTries && Alive(guest) && guest.GetComponent<Collider>() is { } body; tries++)
        {
            var aim = AimFor(body, scanner, at);
            if (aim is not { } point)
            {
                yield break;
            }
            var before = sales;
            yield return AimAt(() => point, 10f);
            yield return Rest();
            if (sales == before)
            {
                var hand = BouncerCharacter.Instance?.rightHandHandler?.Transform.Position;
                var onHim = Camera.Main is { } v && Runtime.Physics.Raycast(v.ScreenPointToRay(Centre), out var h, scanner.distanceToDetect, scanner.layerToDetect) ? h.Collider?.Name : null;
                Runtime.Logger.Debug($"Autoplay: nothing found aiming at {point} for {at}; crosshair on '{onHim}', hand at {hand}.");
                yield break;
            }
            took[0] = true;
        }
    }

    /// <summary>Waits for the indicator to rise and the find to be sold; gives up when it does not start to rise.</summary>
    private IEnumerator Rest()
    {
        var waited = 0f;
        var rising = false;
        var last = Indicator();
        while (waited < (rising ? 3f : RiseWithin))
        {
            yield return null;
            waited += Runtime.Time.DeltaTime;
            if (Selling())
            {
                while (Selling())
                {
                    yield return null;
                }
                yield return new Engine.Timing.WaitForSeconds(0.5f);
                yield break;
            }
            var now = Indicator();
            rising |= now > last + 1e-4f;
            last = now;
        }
    }

    /// <summary>
    /// The point on the guest's front to aim at so that the scanner's coil, which hangs below the aim, comes
    /// nearest to <paramref name="item"/>; never below the table's edge, where the crosshair would rest on the
    /// table, above his head or beside him.
    /// </summary>
    private Vector3? AimFor(Collider body, InteractableItemTypePickable tool, Vector3 item)
    {
        if (FrontOf(body, tool) is not { } front)
        {
            return null;
        }
        // The scanning hand goes where the aim meets him, moved by the tool's offset (the coil hangs below the aim).
        var wanted = item - tool.itemTargetPosOffsetTrans;
        // Onto the plane of his front, where the aim ray meets him.
        wanted += front.Normal * Vector3.Dot(front.Normal, front.Point - wanted);
        // Over his head the crosshair would rest on nothing: a thing in his hat is reached from his brow.
        wanted.Y = MathF.Min(wanted.Y, body.Bounds.Max.Y - OverTheEdge);
        // A thing sticking out at his side is reached from the edge of him, not from beside him, where the
        // crosshair would rest on the thing itself or on whoever stands behind.
        // The crosshair rests a few pixels off the point, so the point keeps a margin inside his outline.
        var middle = front.Point with { Y = wanted.Y };
        var outward = wanted - middle;
        var margin = outward.Length() > 1e-3f ? Vector3.Normalize(outward) * 0.06f : Vector3.Zero;
        for (var step = 0; step < 10 && Sees(body, tool, middle, out _) && !(Sees(body, tool, wanted, out _) && Sees(body, tool, wanted + margin, out _)); step++)
        {
            wanted = Vector3.Lerp(wanted, middle, 0.25f);
        }
        var lowest = LowestInSight(body, tool, wanted) ?? front.Point.Y;
        if (wanted.Y < lowest + OverTheEdge)
        {
            wanted.Y = lowest + OverTheEdge;
        }
        return wanted;
    }

    /// <summary>Where the aim ray meets the guest's front at his middle, and the way his front faces.</summary>
    private RaycastHit? FrontOf(Collider body, InteractableItemTypePickable tool)
        => Sees(body, tool, body.Bounds.Center, out var hit) ? hit : null;

    /// <summary>Whether a ray from the eye toward <paramref name="point"/> rests first on the guest, as the crosshair would.</summary>
    private bool Sees(Collider body, InteractableItemTypePickable tool, Vector3 point, out RaycastHit hit)
    {
        hit = default;
        if (Camera.Main is not { } view)
        {
            return false;
        }
        var from = view.Transform.Position;
        var ray = new Ray(from, Vector3.Normalize(point - from));
        return Runtime.Physics.Raycast(ray, out hit, tool.distanceToDetect, tool.layerToDetect) && ReferenceEquals(hit.Collider, body);
    }

    /// <summary>
    /// The height of the lowest point of the guest's front, straight down from <paramref name="above"/>, that
    /// the eye still sees over the table; none when even <paramref name="above"/> is out of sight.
    /// </summary>
    private float? LowestInSight(Collider body, InteractableItemTypePickable tool, Vector3 above)
    {
        var bounds = body.Bounds;
        // A point of him in sight to search down from: the point itself, else higher up the same line.
        Vector3? start = null;
        foreach (var y in new[] { above.Y, bounds.Center.Y, bounds.Center.Y + (bounds.Extents.Y / 2f) })
        {
            if (y >= above.Y - 1e-4f && Sees(body, tool, above with { Y = y }, out _))
            {
                start = above with { Y = y };
                break;
            }
        }
        if (start is not { } seen)
        {
            return null;
        }
        var hidden = above with { Y = bounds.Min.Y };
        if (Sees(body, tool, hidden, out _))
        {
            return hidden.Y;
        }
        for (var i = 0; i < 14; i++)
        {
            var mid = (seen + hidden) / 2f;
            if (Sees(body, tool, mid, out _))
            {
                seen = mid;
            }
            else
            {
                hidden = mid;
            }
        }
        return seen.Y;
    }

    /// <summary>
    /// One pass of the crosshair over the guest's body, five across, head down to the table's edge;
    /// <paramref name="found"/>[0] tells whether anything was taken. The last row rests just over the edge,
    /// where the coil below the aim reaches furthest down his legs.
    /// </summary>
    private IEnumerator Sweep(PartyPerson guest, InteractableItemTypePickable tool, bool[] found)
    {
        if (guest.GetComponent<Collider>() is not { } body || FrontOf(body, tool) is not { } front)
        {
            yield break;
        }
        var bounds = body.Bounds;
        var top = bounds.Max.Y - 0.15f;
        var bottom = (LowestInSight(body, tool, front.Point) ?? bounds.Min.Y) + OverTheEdge;
        var rows = Math.Max(2, (int)MathF.Ceiling((top - bottom) / 0.3f) + 1);
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, front.Normal));
        for (var row = 0; row < rows && !interrupted && Alive(guest); row++)
        {
            var y = top - row * (top - bottom) / (rows - 1);
            // Five across: the legs stand apart, and a line down his middle passes between them.
            for (var col = -2; col <= 2 && Alive(guest); col++)
            {
                var point = front.Point + across * (col * 0.3f * bounds.Extents.X);
                point.Y = y;
                var before = sales;
                yield return AimAt(() => point, row == rows - 1 ? 10f : 25f);
                yield return Dwell(found);
                found[0] |= sales != before;
            }
        }
    }

    /// <summary>Rests while the indicator rises; a find turns the view to the store, and the rest waits for the sale to end.</summary>
    private IEnumerator Dwell(bool[] found)
    {
        var last = Indicator();
        var still = 0f;
        while (still < StillFor)
        {
            yield return null;
            if (Selling())
            {
                found[0] = true;
                while (Selling())
                {
                    yield return null;
                }
                yield return new Engine.Timing.WaitForSeconds(0.5f);
                yield break;
            }
            var now = Indicator();
            still = now > last + 1e-4f ? 0f : still + Runtime.Time.DeltaTime;
            last = now;
        }
    }
}
