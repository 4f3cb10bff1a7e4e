using System.Numerics;
using VelvetRope.Engine.Animation;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Prefabs.Guests;
using VelvetRope.Game.Scenes;

namespace VelvetRope.Game.Tests.Crowd;

/// <summary>
/// Through every clip the guests play, their arms stay outside their bodies: no forearm or hand passes into the
/// chest, the waist, the hips or a skirt, for the widest and the narrowest bodies, men and women, with and without a jacket.
/// </summary>
public sealed class GuestLimbClearanceTests : IDisposable
{
    /// <summary>How much of a limb's thickness may sink into the body where it rests on it (a hand on a hip).</summary>
    private const float Sink = 0.4f;

    private readonly HeadlessHost host = new();
    private readonly PartyPeopleManager queue;

    public GuestLimbClearanceTests() => queue = CrowdBuilder.BuildManagers(new GameObject("Managers").Transform);

    public void Dispose() => host.Dispose();

    public static TheoryData<string, GuestKind, float, BodyShape, Bottom, bool> Bodies => new()
    {
        { "broad woman in a dress", GuestKind.Female, 1.2f, BodyShape.Broad, Bottom.Dress, false },
        { "broad woman in trousers and a jacket", GuestKind.Female, 1.2f, BodyShape.Broad, Bottom.Trousers, true },
        { "slim woman in a skirt", GuestKind.Female, 0.86f, BodyShape.Slim, Bottom.Skirt, false },
        { "broad man in a jacket", GuestKind.Male, 1.2f, BodyShape.Broad, Bottom.Trousers, true },
        { "slim man", GuestKind.Male, 0.86f, BodyShape.Slim, Bottom.Trousers, false },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void No_arm_passes_through_the_body_in_any_clip(string who, GuestKind kind, float build, BodyShape shape, Bottom bottom, bool jacket)
    {
        var clothes = jacket ? new List<GuestCloth> { new(ClothType.Jacket, ClothCondition.Clean) } : [];
        var data = new GuestData(kind, 11, false, false, clothes, []);
        var look = GuestLook.FromSeed(11, kind) with { Build = build, Shape = shape, Bottom = bottom, Skirt = bottom != Bottom.Trousers };
        var guest = GuestBuilder.Build(data, who, null, new Vector3(2f, PavementBuilder.Height, 3f), Quat.Euler(0f, 70f, 0f), look).Connect(queue, null);
        var animator = guest.GetComponent<Animator>()!;
        host.Step(2);
        animator.Enabled = false;
        var model = guest.Transform.Find(GuestBones.Model)!;
        var volumes = Volumes(model, kind == GuestKind.Female).ToList();
        Assert.Contains(volumes, v => v.Name == "Pelvis");
        var limbs = Limbs(model, look).ToList();

        var faults = new Dictionary<string, float>();
        foreach (var state in GuestAnimation.Controller.BaseLayer.States)
        {
            var length = state.Motion?.Clip?.Length ?? 1f;
            for (var t = 0f; t <= length + 1e-4f; t += 0.05f)
            {
                animator.Play(state.Name, 0, 0f);
                animator.Evaluate(t);
                foreach (var (limb, point, radius) in limbs.SelectMany(l => l.Points()))
                {
                    foreach (var volume in volumes)
                    {
                        var reach = volume.Reach(point, radius * (1f - Sink));
                        if (reach < 1f)
                        {
                            // The deepest point of each limb in each part, per clip.
                            var where = $"{state.Name}: {limb} into the {volume.Name}";
                            faults[where] = MathF.Max(faults.GetValueOrDefault(where), 1f - reach);
                        }
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, $"{who}: arms inside the body in {faults.Count} places:\n{string.Join("\n", faults.OrderByDescending(f => f.Value).Select(f => $"{f.Key} ({f.Value * 100f:0}% of the way in)"))}");
    }

    private sealed record Limb(string Name, Transform From, Transform To, float FromRadius, float ToRadius, float Start)
    {
        public IEnumerable<(string Limb, Vector3 Point, float Radius)> Points()
        {
            var scale = From.LossyScale.X;
            for (var k = 0; k <= 6; k++)
            {
                var f = Start + ((1f - Start) * k / 6f);
                yield return (Name, Vector3.Lerp(From.Position, To.Position, f), scale * (FromRadius + ((ToRadius - FromRadius) * f)));
            }
        }
    }

    private static IEnumerable<Limb> Limbs(Transform model, GuestLook look)
    {
        var w = look.Shape switch { BodyShape.Slim => 0.9f, BodyShape.Broad => 1.14f, _ => 1f };
        foreach (var side in new[] { "L", "R" })
        {
            var upper = model.Find(side + " UpperArm")!;
            var lower = upper.Find(side + " LowerArm")!;
            var hand = lower.Find(side == "L" ? GuestBones.LeftHand : GuestBones.RightHand)!;
            // Fingertips: the hand's part reaches 0.095 m below its node.
            var tips = new GameObject(side + " Tips", hand).Transform;
            tips.LocalPosition = new Vector3(0f, -0.085f, 0f);
            // The upper arm from below the armpit: the shoulder's ball sits in the torso on purpose.
            yield return new Limb(side + " upper arm", upper, lower, 0.058f * w, 0.046f * w, 0.6f);
            yield return new Limb(side + " forearm", lower, hand, 0.046f * w, 0.034f * w, 0f);
            yield return new Limb(side + " hand", hand, tips, 0.028f, 0.022f, 0f);
        }
    }

    /// <summary>A turned body part: its outline, and an optional round lump (a bust) in its unit box.</summary>
    private sealed record Volume(string Name, Transform Part, IReadOnlyList<(float R, float Y)> Profile, Vector3? LumpAt = null, Vector3? LumpRadii = null)
    {
        /// <summary>
        /// Below 1 when a sphere of <paramref name="radius"/> metres at <paramref name="world"/> reaches inside the part:
        /// how far from the part's axis it is, as a share of the outline grown by that radius.
        /// </summary>
        public float Reach(Vector3 world, float radius)
        {
            Matrix4x4.Invert(Part.LocalToWorldMatrix, out var inverse);
            var p = Vector3.Transform(world, inverse);
            var s = Part.LossyScale;
            var reach = float.MaxValue;
            if (RadiusAt(p.Y) is { } r && r > 0f)
            {
                var x = p.X * s.X / ((r * s.X) + radius);
                var z = p.Z * s.Z / ((r * s.Z) + radius);
                reach = MathF.Sqrt((x * x) + (z * z));
            }
            if (LumpAt is { } c && LumpRadii is { } e)
            {
                var d = (p - c) * s;
                var g = new Vector3((e.X * s.X) + radius, (e.Y * s.Y) + radius, (e.Z * s.Z) + radius);
                reach = MathF.Min(reach, (d / g).Length());
            }
            return reach;
        }

        private float? RadiusAt(float y)
        {
            for (var i = 0; i + 1 < Profile.Count; i++)
            {
                var (r0, y0) = Profile[i];
                var (r1, y1) = Profile[i + 1];
                if (y <= y0 && y >= y1 && y0 > y1)
                {
                    return r0 + ((r1 - r0) * (y0 - y) / (y0 - y1));
                }
            }
            return null;
        }
    }

    private static IEnumerable<Volume> Volumes(Transform model, bool female)
    {
        foreach (var renderer in model.GameObject.GetComponentsInChildren<VelvetRope.Engine.Rendering.MeshRenderer>())
        {
            var part = renderer.Transform;
            switch (part.Name)
            {
                case "Shirt":
                    yield return female
                        ? new Volume("chest", part, GuestMeshes.TorsoProfile(true), new Vector3(0f, 0.1f, 0.28f), new Vector3(0.31f, 0.15f, 0.15f))
                        : new Volume("chest", part, GuestMeshes.TorsoProfile(false));
                    break;
                case "Jacket":
                    yield return new Volume("jacket", part, GuestMeshes.JacketProfile);
                    break;
                case "Pelvis":
                    yield return new Volume("Pelvis", part, GuestMeshes.PelvisProfile);
                    break;
                case "Skirt":
                    yield return new Volume("skirt", part, GuestMeshes.SkirtProfile);
                    break;
            }
        }
    }
}
