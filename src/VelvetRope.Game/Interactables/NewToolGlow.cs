using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Interactables;

/// <summary>
/// A tool new tonight glows on its table, breathing brighter and dimmer (steady under reduced motion), until the
/// player first takes it up or <see cref="Seconds"/> have passed.
/// </summary>
public sealed class NewToolGlow : Behaviour
{
    /// <summary>Game seconds the glow lasts at most.</summary>
    public const float Seconds = 30f;

    public InteractableItemTypePickable? tool;

    public GlowHalo? halo;

    private float age;

    /// <summary>Gives <paramref name="tool"/> the glow of a tool new tonight.</summary>
    public static NewToolGlow On(InteractableItemTypePickable tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        var go = new GameObject("NewToolGlow", tool.Transform);
        go.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.05f, 0f);
        var halo = go.AddComponent<GlowHalo>();
        halo.Color = new Color(1f, 0.85f, 0.35f, 0.3f);
        halo.Size = 0.34f;
        var glow = go.AddComponent<NewToolGlow>();
        glow.tool = tool;
        glow.halo = halo;
        return glow;
    }

    protected override void Update()
    {
        age += Runtime.Time.DeltaTime;
        if (!Alive(tool) || tool.Enabled || age > Seconds)
        {
            Destroy(GameObject);
            return;
        }
        if (Alive(halo))
        {
            halo.Boost = SaveSystem.ReducedMotion ? 0.5f : 0.5f + (0.5f * MathF.Sin(age * 4f));
        }
    }
}
