using System.Collections;
using System.Globalization;
using System.Numerics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Autoplay;

// The x-ray: held up to the guest, its screen shows what he hides as bright shapes inside the glow of his body.
// Headless nothing is drawn, so the player takes what the x-ray's camera would draw while the screen is on:
// the hidden things inside its view, where they sit and what shape they have.
public sealed partial class Autoplayer
{
    /// <summary>Metres within which two bright pieces of one shape on the x-ray's screen read as one thing (a bat is long).</summary>
    public const float OneThing = 0.35f;

    /// <summary>Something the x-ray's screen showed: where it sits, and the kind its shape shows, if it has one.</summary>
    private sealed record Sighting(Vector3 At, InteractableType? Kind);

    /// <summary>
    /// Takes the x-ray, holds it up to the guest's upper body and then to the lowest of him in sight over the
    /// table (the screen looks on down his legs from there), reads the screen at each, and puts it back.
    /// </summary>
    /// <param name="read">[0] tells whether the screen was read at every height; when not, the look says nothing of what he carries.</param>
    private IEnumerator LookThrough(PartyPerson guest, InteractableXrayScanner xray, List<Sighting> seen, bool[] read)
    {
        read[0] = false;
        yield return Take(xray);
        if (!Held(xray))
        {
            Runtime.Logger.Debug("Autoplay: could not take the x-ray.");
            yield break;
        }
        yield return Press(GameInput.OnUse);
        if (guest.GetComponent<Collider>() is { } body && FrontOf(body, xray) is { } front)
        {
            var bounds = body.Bounds;
            var lowest = LowestInSight(body, xray, front.Point) ?? front.Point.Y;
            read[0] = true;
            foreach (var y in new[] { bounds.Max.Y - 0.3f, (bounds.Max.Y + lowest) / 2f, lowest + 0.1f })
            {
                var shown = false;
                // Held up a little higher when the aim slipped off him and the screen stayed dark.
                for (var lift = 0f; lift < 0.35f; lift += 0.1f)
                {
                    var point = front.Point with { Y = y + lift };
                    yield return AimAt(() => point, 20f);
                    // The screen shows the view of the frame before.
                    yield return null;
                    yield return null;
                    if (ReadScreen(xray, guest, seen))
                    {
                        shown = true;
                        break;
                    }
                }
                read[0] &= shown;
            }
        }
        Runtime.Logger.Debug($"Autoplay: the x-ray shows {seen.Count.ToString(CultureInfo.InvariantCulture)} thing(s) on '{guest.Name}'"
            + string.Concat(seen.Select(s => $" [{s.Kind?.ToString() ?? "?"} at {s.At.Y.ToString("0.00", CultureInfo.InvariantCulture)} m]")) + ".");
        yield return PutBack(xray);
    }

    /// <summary>Adds what the x-ray's screen shows now of <paramref name="guest"/> to <paramref name="seen"/>; false, and nothing, while the screen is off.</summary>
    private bool ReadScreen(InteractableXrayScanner xray, PartyPerson guest, List<Sighting> seen)
    {
        var screen = xray.xrayScreenObjList.Find(s => Alive(s) && s.ActiveInHierarchy);
        if (screen is null || screen.GetComponentInChildren<Camera>() is not { IsActiveAndEnabled: true } eye)
        {
            return false;
        }
        var aspect = eye.TargetTexture is { } film ? film.Width / (float)film.Height : Runtime.Screen.Aspect;
        foreach (var piece in guest.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (piece.GameObject.Layer != XrayLayers.HiddenItems || !eye.Draws(piece) || !InView(eye, aspect, piece.Transform.Position))
            {
                continue;
            }
            var at = piece.Transform.Position;
            var kind = piece.GetComponentInParent<InteractableItemTypePickable>()?.InteractableType;
            if (!seen.Exists(s => s.Kind == kind && Vector3.Distance(s.At, at) < OneThing))
            {
                seen.Add(new Sighting(at, kind));
            }
        }
        return true;
    }

    /// <summary>Whether <paramref name="world"/> falls inside <paramref name="eye"/>'s picture, between its near and far clip.</summary>
    private static bool InView(Camera eye, float aspect, Vector3 world)
    {
        var local = Quat.Rotate(Quaternion.Inverse(eye.Transform.Rotation), world - eye.Transform.Position);
        if (local.Z <= eye.NearClip || local.Z >= eye.FarClip)
        {
            return false;
        }
        var tan = MathF.Tan(eye.FieldOfView * 0.5f * Mathf.Deg2Rad);
        return MathF.Abs(local.X) <= local.Z * tan * aspect && MathF.Abs(local.Y) <= local.Z * tan;
    }

    /// <summary>The kinds the rules row forbids tonight.</summary>
    private static HashSet<InteractableType> Forbidden()
    {
        var ui = Ui;
        return Alive(ui) && ui.rules is { } row
            ? row.shownRules.Where(r => r is not null && r.allowenceType == ItemAllowenceType.NotAllowed).Select(r => r.interactableType).ToHashSet()
            : [];
    }
}
