using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Prefabs;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Scenes;

/// <summary>
/// The bouncer's tool table with its storage row and the two stamps, and the ground that thrown things
/// land on. The storage is made after the tools so that its box finds them when it is first enabled.
/// </summary>
public static class ToolTableBuilder
{
    /// <summary>Metres above the pavement of the table top.</summary>
    public const float TopHeight = 0.95f;

    /// <summary>Metres between neighbouring slots of the table's storage.</summary>
    public const float SlotGap = 0.25f;

    public const int Slots = 5;

    private static readonly Vector3 TopSize = new(0.6f, 0.05f, 1.4f);

    private static readonly Mesh UnitBox = MeshFactory.Box(Vector3.One);

    /// <summary>A glowing frame lying on the table round the slot a held tool would go into.</summary>
    private static GameObject FreeSlotMarker(Transform storage)
    {
        var marker = new GameObject("FreeSlotOutline", storage);
        var glow = new Color(1f, 0.78f, 0.26f);
        foreach (var (x, z, sx, sz) in new[] { (0f, 0.06f, 0.15f, 0.012f), (0f, -0.06f, 0.15f, 0.012f), (0.075f, 0f, 0.012f, 0.132f), (-0.075f, 0f, 0.012f, 0.132f) })
        {
            var bar = new GameObject("Edge", marker.Transform);
            bar.Transform.LocalPosition = new Vector3(x, 0.004f, z);
            bar.Transform.LocalScale = new Vector3(sx, 0.006f, sz);
            var renderer = bar.AddComponent<MeshRenderer>();
            renderer.Mesh = UnitBox;
            renderer.SharedMaterial = new Material("FreeSlotOutline") { Color = glow, Emission = true, EmissionColor = glow };
        }
        marker.SetActive(false);
        return marker;
    }

    /// <param name="standPoint">Where the bouncer stands (metres; only X and Z are used).</param>
    /// <param name="facingYaw">The way he faces, degrees about +Y.</param>
    public static InteractableItemStorage Build(Vector3 standPoint, float facingYaw)
    {
        BuildGround();
        var facing = Quat.Euler(0f, facingYaw, 0f);
        var forward = Quat.Rotate(facing, Vector3.UnitZ);
        var right = Quat.Rotate(facing, Vector3.UnitX);
        var centre = new Vector3(standPoint.X, TopHeight, standPoint.Z) + forward * 1.05f;
        var alongRow = Quat.LookRotation(right, Vector3.UnitY);

        var table = new GameObject("ToolTable");
        table.Transform.SetPositionAndRotation(centre, alongRow);
        var wood = new Color(0.2f, 0.12f, 0.08f);
        Props.Box("Top", table.Transform, new Vector3(0f, -TopSize.Y / 2f, 0f), TopSize, wood);
        foreach (var (x, z) in new[] { (-0.25f, -0.62f), (0.25f, -0.62f), (-0.25f, 0.62f), (0.25f, 0.62f) })
        {
            Props.Box("Leg", table.Transform, new Vector3(x, -(TopHeight + TopSize.Y) / 2f, z), new Vector3(0.05f, TopHeight - TopSize.Y, 0.05f), wood);
        }

        // Laid on the table anywhere inside the storage's box; the storage lines them up when it starts.
        // The stamps, used on every guest, take the middle slots; the scanners the ends.
        XrayScannerBuilder.Build(null, centre + right * 0.6f);
        ApprovalStampBuilder.Build(ApprovalType.Disapprove, null, centre + right * 0.35f);
        ApprovalStampBuilder.Build(ApprovalType.Approve, null, centre + right * 0.1f);
        HandScannerBuilder.Build(null, centre - right * 0.4f, facingYaw);
        // The slot left free is for the tools the store hands out.

        return AddStorage("ToolStorage", table.Transform, TopSize, Slots, SlotGap, facing);
    }

    /// <summary>
    /// The storage of a table whose local +Z runs along its row: its box covers the top of <paramref name="topSize"/>,
    /// slot 0 at the row's near end, the items lying with the rotation <paramref name="itemsFacing"/>.
    /// </summary>
    public static InteractableItemStorage AddStorage(string name, Transform table, Vector3 topSize, int slots, float gap, Quaternion itemsFacing)
    {
        var storageObj = new GameObject(name, table);
        var top = storageObj.AddComponent<BoxCollider>();
        top.Size = topSize;
        top.Center = new Vector3(0f, -topSize.Y / 2f, 0f);
        var start = new GameObject("SlotStart", storageObj.Transform);
        start.Transform.LocalPosition = new Vector3(0f, 0f, -gap * (slots - 1) / 2f);
        var facingItems = new GameObject("ItemsFacing", storageObj.Transform);
        facingItems.Transform.Rotation = itemsFacing;
        var storage = storageObj.AddComponent<InteractableItemStorage>();
        storage.InteractableType = InteractableType.Storage;
        storage.startPositionTrans = start.Transform;
        storage.itemsRotationTrans = facingItems.Transform;
        storage.positionGap = gap;
        storage.totalSpace = slots;
        storage.boxPosOffset = new Vector3(0f, 0.1f, 0f);
        storage.boxSize = new Vector3(topSize.X, 0.2f, topSize.Z);
        storage.freeSlotMarker = FreeSlotMarker(storageObj.Transform);
        return storage;
    }

    private static void BuildGround()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.86f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 2f, 400f);
    }
}
