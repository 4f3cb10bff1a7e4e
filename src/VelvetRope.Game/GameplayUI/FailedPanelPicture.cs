using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// What the failed panel shows of the guest who got in with something forbidden: his picture, taken as he was let
/// in, with a ring where the thing was hidden, and the place in words ("It was in his right sock."). The picture is
/// drawn only where the back end draws icons; the words come everywhere.
/// </summary>
public sealed class FailedPanelPicture : Behaviour
{
    /// <summary>Pixels of the square picture.</summary>
    public const int PictureSize = 256;

    // The icon renderer frames a tree along this world direction with this field of view; the ring is placed by the same sums.
    private const float IconFieldOfView = 30f;
    private static readonly Vector3 IconViewDirection = Vector3.Normalize(new Vector3(0.45f, -0.4f, 1f));

    public Image? pictureIMG;

    /// <summary>The ring laid over the picture where the thing was hidden.</summary>
    public RectTransform? ringTrans;

    public Text? placeTxt;

    private PartyPeopleManager? crowd;
    private Texture2D? picture;

    /// <summary>The place in words of the first forbidden thing let in tonight, once one has been.</summary>
    public string? PlaceWords { get; private set; }

    /// <summary>Where on the picture (0–1 from its bottom-left) the ring sits, once one has been placed.</summary>
    public Vector2? RingAt { get; private set; }

    protected override void Start()
    {
        crowd = PartyPeopleManager.Instance;
        if (Alive(crowd))
        {
            crowd.GuestDecided += OnGuestDecided;
        }
        if (Alive(LevelManager.Instance))
        {
            LevelManager.Instance.Failed += Fill;
        }
    }

    protected override void OnDestroy()
    {
        if (Alive(crowd))
        {
            crowd.GuestDecided -= OnGuestDecided;
        }
        if (Alive(LevelManager.Instance))
        {
            LevelManager.Instance.Failed -= Fill;
        }
    }

    private void OnGuestDecided(PartyPerson guest, bool letIn)
    {
        if (!letIn || PlaceWords is not null || !Alive(guest) || Level.Instance is not { } level)
        {
            return;
        }
        foreach (var item in guest.interactableItemBaseItHasList)
        {
            if (item is Component thing && Alive(thing) && level.CheckIfViolatedAnyRule([item]))
            {
                var spot = HidingSpot.Of(thing);
                PlaceWords = spot is null ? null : "It was " + HidingSpot.Words(spot.place, guest is PartyPersonFemale) + ".";
                Portrait(guest, thing);
                return;
            }
        }
    }

    /// <summary>Draws the guest as he stands, turned to face the picture, and works out where the thing falls on it.</summary>
    private void Portrait(PartyPerson guest, Component thing)
    {
        var t = guest.Transform;
        var rotation = t.Rotation;
        var facing = -IconViewDirection with { Y = 0f };
        t.Rotation = Quat.LookRotation(Vector3.Normalize(facing), Vector3.UnitY);
        if (Bounds(guest.GameObject) is { } bounds)
        {
            RingAt = OnPicture(bounds, thing.Transform.Position);
        }
        picture = Runtime.Icons?.Render(guest.GameObject, PictureSize);
        t.Rotation = rotation;
    }

    /// <summary>Where <paramref name="world"/> falls on a picture framed as the icon renderer frames <paramref name="bounds"/>.</summary>
    private static Vector2 OnPicture((Vector3 Centre, Vector3 Extents) bounds, Vector3 world)
    {
        var radius = MathF.Max(0.01f, bounds.Extents.Length());
        var distance = radius / MathF.Sin(IconFieldOfView * 0.5f * Mathf.Deg2Rad);
        var eye = bounds.Centre - (IconViewDirection * distance);
        var local = Vector3.Transform(world - eye, Quaternion.Inverse(Quat.LookRotation(IconViewDirection)));
        var tan = MathF.Tan(IconFieldOfView * 0.5f * Mathf.Deg2Rad);
        return local.Z <= 0f ? new Vector2(0.5f) : new Vector2(0.5f + (local.X / (local.Z * tan) / 2f), 0.5f + (local.Y / (local.Z * tan) / 2f));
    }

    private static (Vector3 Centre, Vector3 Extents)? Bounds(GameObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsDrawn || r.Mesh is null)
            {
                continue;
            }
            var b = r.Mesh.Bounds;
            var m = r.Transform.LocalToWorldMatrix;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            any = true;
        }
        return any ? ((min + max) / 2f, (max - min) / 2f) : null;
    }

    /// <summary>When the night fails: the picture, the ring on it and the words, each shown only when there is one.</summary>
    private void Fill()
    {
        if (placeTxt is not null)
        {
            placeTxt.Content = PlaceWords ?? "";
        }
        var shown = picture is not null;
        if (Alive(pictureIMG))
        {
            pictureIMG.Sprite = picture;
            pictureIMG.GameObject.SetActive(shown);
        }
        if (Alive(ringTrans))
        {
            ringTrans.GameObject.SetActive(shown && RingAt is not null);
            if (RingAt is { } at && Alive(pictureIMG))
            {
                var size = pictureIMG.RectTransform.SizeDelta;
                ringTrans.AnchoredPosition = pictureIMG.RectTransform.AnchoredPosition + ((at - new Vector2(0.5f)) * size);
            }
        }
    }
}
