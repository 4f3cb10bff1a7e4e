/*
 * Gives a rigged model a skeleton by adding small mesh objects as children of its bone nodes.
 * Build first gathers the nodes named in Skeleton through Collect, then lays a rod from each to
 * its named children with RodTo, adds the skull, ribs and pelvis, and last the rods for feet and
 * hands. Rods and special shapes alike end in Piece, which makes the object. Nothing here runs per
 * frame: the pieces move because their parent nodes do.
 */
using System.Collections.Frozen;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Tools;
using static VelvetRope.Game.Prefabs.Guests.GuestBones;

namespace VelvetRope.Game.Prefabs.Guests;

/// <summary>
/// A guest's skeleton as the x-ray shows it: a thin rod along each bone of his rig, a skull, a rib cage and
/// a pelvis, hung on his bone nodes so they follow his pose, on a layer only the x-ray draws.
/// </summary>
public static class GuestXrayBones
{
    private static readonly Mesh Rod = MeshFactory.Capsule(0.5f, 1f, 8);
    private static readonly Mesh Skull = MeshFactory.Sphere(0.5f, 12);
    private static readonly Mesh Rib = MeshFactory.Torus(0.5f, 0.06f, 16, 6);

    /// <summary>
    /// Names match by exact ordinal text, so a node spelt or cased otherwise gets neither rod nor
    /// shape.
    /// </summary>
    private static readonly FrozenSet<string> Skeleton = new[]
    {
        Hips, Spine, Chest, Neck, Head, LeftShoulder, RightShoulder, LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm, RightLowerArm, RightHand,
        LeftUpperLeg, LeftLowerLeg, LeftFoot, RightUpperLeg, RightLowerLeg, RightFoot,
    }.ToFrozenSet(StringComparer.Ordinal);

    /// <summary>Metres of a rod's thickness in the unscaled model.</summary>
    public const float RodThickness = 0.035f;

    /// <summary>Adds the bones under <paramref name="model"/> (the guest's scaled model node).</summary>
    public static void Build(Transform model)
    {
        var material = new Material("XrayBone") { Color = new Color(0.85f, 0.93f, 1f), Unlit = true };
        var nodes = new List<Transform>();
        Collect(model, nodes);
        foreach (var node in nodes)
        {
            // RodTo hangs its rods on this same node, so ChildCount grows while the loop runs; it
            // still ends, because "Xray Bone" is not a name in Skeleton.
            for (var i = 0; i < node.ChildCount; i++)
            {
                var child = node.GetChild(i);
                if (Skeleton.Contains(child.GameObject.Name))
                {
                    RodTo(node, child.LocalPosition, material);
                }
            }
            switch (node.GameObject.Name)
            {
                case Head:
                    Piece("Skull", Skull, node, new Vector3(0f, 0.1f, 0f), Quaternion.Identity, new Vector3(0.16f, 0.2f, 0.18f), material);
                    break;
                case Chest:
                    for (var r = 0; r < 4; r++)
                    {
                        // The four ribs sit at 0.2, 0.13, 0.06 and -0.01, and narrow from 0.26 to
                        // 0.215 on the way down.
                        var y = 0.2f - (r * 0.07f);
                        Piece("Rib", Rib, node, new Vector3(0f, y, 0f), Quaternion.Identity, new Vector3(0.26f - (r * 0.015f), 0.18f, 0.17f), material);
                    }
                    break;
                case Hips:
                    Piece("Pelvis", Rib, node, new Vector3(0f, 0f, 0f), Quat.Euler(15f, 0f, 0f), new Vector3(0.22f, 0.5f, 0.14f), material);
                    break;
            }
        }
        // Feet and hands end their chains: a short rod each.
        foreach (var node in nodes)
        {
            var name = node.GameObject.Name;
            if (name is LeftFoot or RightFoot)
            {
                RodTo(node, new Vector3(0f, -0.04f, 0.14f), material);
            }
            else if (name is LeftHand or RightHand)
            {
                RodTo(node, new Vector3(0f, -0.09f, 0f), material);
            }
        }
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        if (Skeleton.Contains(t.GameObject.Name))
        {
            into.Add(t);
        }
        // Children are walked even when this node was not taken, so an extra node between two
        // bones does not hide those below it.
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }

    private static void RodTo(Transform from, Vector3 to, Material material)
    {
        var length = to.Length();
        // Joints that all but coincide get no rod, which also keeps the division by length below
        // away from zero.
        if (length < 0.01f)
        {
            return;
        }
        // The rod mesh stands along +Y about its middle, so it is turned to the target and moved
        // halfway there: for a hand, to = (0, -0.09, 0) gives length 0.09 and centre y -0.045.
        var along = Quat.FromToRotation(Vector3.UnitY, to / length);
        Piece("Bone", Rod, from, to * 0.5f, along, new Vector3(RodThickness, length, RodThickness), material);
    }

    private static void Piece(string name, Mesh mesh, Transform parent, Vector3 position, Quaternion rotation, Vector3 size, Material material)
    {
        var go = new GameObject("Xray " + name, parent) { Layer = XrayLayers.Bones };
        go.Transform.SetLocalPositionAndRotation(position, rotation);
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
