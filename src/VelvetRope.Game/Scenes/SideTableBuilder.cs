using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Prefabs;

namespace VelvetRope.Game.Scenes;

/// <summary>
/// The side table at the bouncer's elbow, square to the tool table: its storage row holds the tools that do not
/// fit there (knuckle-duster, pistol, water gun, razor, lighter, bee hive). Like the tool table, the storage is
/// made after the tools so that its box finds them when it is first enabled.
/// </summary>
public static class SideTableBuilder
{
    public const float TopHeight = ToolTableBuilder.TopHeight;

    /// <summary>Metres between neighbouring slots.</summary>
    public const float SlotGap = 0.2f;

    /// <summary>Slot 0 stays free at level start; six tools take slots 1 to 6.</summary>
    public const int Slots = 7;

    private static readonly Vector3 TopSize = new(0.55f, 0.05f, 1.5f);

    /// <param name="standPoint">Where the bouncer stands (metres; only X and Z are used).</param>
    /// <param name="facingYaw">The way he faces, degrees about +Y.</param>
    public static InteractableItemStorage Build(Vector3 standPoint, float facingYaw)
    {
        var facing = Quat.Euler(0f, facingYaw, 0f);
        var forward = Quat.Rotate(facing, Vector3.UnitZ);
        var right = Quat.Rotate(facing, Vector3.UnitX);
        // On his left and a little ahead, clear of the guests' way to the door, its row running away from him: the nearest tool is under a 50° look down.
        var centre = new Vector3(standPoint.X, TopHeight, standPoint.Z) - right * 1.15f + forward * 0.45f;
        var rowDirection = forward;
        var alongRow = Quat.LookRotation(rowDirection, Vector3.UnitY);

        var table = new GameObject("SideTable");
        table.Transform.SetPositionAndRotation(centre, alongRow);
        var wood = new Color(0.17f, 0.11f, 0.07f);
        Props.Box("Top", table.Transform, new Vector3(0f, -TopSize.Y / 2f, 0f), TopSize, wood);
        var halfX = TopSize.X / 2f - 0.05f;
        var halfZ = TopSize.Z / 2f - 0.06f;
        foreach (var (x, z) in new[] { (-halfX, -halfZ), (halfX, -halfZ), (-halfX, halfZ), (halfX, halfZ) })
        {
            Props.Box("Leg", table.Transform, new Vector3(x, -(TopHeight + TopSize.Y) / 2f, z), new Vector3(0.05f, TopHeight - TopSize.Y, 0.05f), wood);
        }
        // A felt runner under the tools, so that the dark ones read against the wood.
        Props.Box("Runner", table.Transform, new Vector3(0f, 0.002f, 0f), new Vector3(0.36f, 0.004f, TopSize.Z - 0.1f), new Color(0.12f, 0.3f, 0.2f));

        // Laid in a row along the table; the storage lines them up in its slots 1 to 6 when it starts.
        var lying = Quat.LookRotation(-right, Vector3.UnitY);
        var at = 0;
        Vector3 Next() => centre + rowDirection * (SlotGap * (++at - (Slots - 1) / 2f));
        KnuckleBuilder.Build(null, Next(), lying);
        PistolBuilder.Build(null, Next(), lying);
        WaterGunBuilder.Build(null, Next(), lying);
        RazorBuilder.Build(null, Next(), lying);
        // The small lighter before the tall hive, which would hide it from the post.
        LighterBuilder.Build(null, Next(), lying);
        BeeHiveBuilder.Build(null, Next(), lying);

        return ToolTableBuilder.AddStorage("SideStorage", table.Transform, TopSize, Slots, SlotGap, lying);
    }
}
