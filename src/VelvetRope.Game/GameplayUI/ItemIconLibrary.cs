using System.Numerics;
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// Pictures of item kinds, drawn by the back end from the same props the guests carry: each kind is built
/// once, drawn, and thrown away, and its picture is kept for the rest of the run. With no icon renderer
/// (headless) there are no pictures and callers keep their drawn signs.
/// </summary>
public sealed class ItemIconLibrary
{
    /// <summary>Width and height, in pixels, of the picture the back end draws; the icon is cut from it.</summary>
    public const int RenderSize = 256;

    /// <summary>Room left around the item in its icon, as a fraction of the icon's side.</summary>
    public const float Margin = 0.06f;

    /// <summary>Where props stand while they are drawn: far below the pavement, out of every camera's view.</summary>
    public static readonly Vector3 StagePosition = new(0f, -50f, 0f);

    private readonly Runtime runtime;
    private readonly Dictionary<InteractableType, Texture2D?> icons = [];

    private ItemIconLibrary(Runtime runtime) => this.runtime = runtime;

    /// <summary>The library of <paramref name="runtime"/>'s run; it lives as long as the runtime.</summary>
    public static ItemIconLibrary For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Get(() => new ItemIconLibrary(runtime));
    }

    /// <summary>Builds the props the pictures are drawn from; set by the scene that shows the pictures. None draws nothing.</summary>
    public IItemLooks? Looks { get; set; }

    /// <summary>Whether <paramref name="kind"/> has a prop to draw.</summary>
    public bool HasProp(InteractableType kind) => Looks?.HasLook(kind) == true;

    /// <summary>The rules row's hook: the picture of the rule's kind, or none.</summary>
    public Texture2D? IconFor(Rule rule) => rule is null ? null : IconFor(rule.interactableType);

    /// <summary>
    /// The picture of <paramref name="kind"/>, drawn on first asking; none when headless, when the kind has no
    /// prop, or when the back end could not draw it. The texture is shared: callers must not change it.
    /// </summary>
    public Texture2D? IconFor(InteractableType kind)
    {
        if (icons.TryGetValue(kind, out var known))
        {
            return known;
        }
        // Nothing is remembered while headless, so a back end that arrives later still gets its pictures.
        if (runtime.Icons is not { } renderer)
        {
            return null;
        }
        icons[kind] = HasProp(kind) ? Draw(renderer, kind) : null;
        return icons[kind];
    }

    private Texture2D? Draw(IIconRenderer renderer, InteractableType kind)
    {
        var stage = new GameObject(runtime, "Icon Stage " + kind);
        stage.Transform.Position = StagePosition;
        var prop = Looks!.BuildForPicture(kind, stage.Transform);
        prop.Transform.LocalRotation = IconPose(kind);
        try
        {
            var picture = renderer.Render(prop, RenderSize);
            if (picture is null)
            {
                runtime.Logger.Warning($"No icon could be drawn for '{kind}'; its rule keeps the plain sign.");
                return null;
            }
            return Trim(picture, kind.ToString() + " Icon");
        }
        finally
        {
            // Hidden at once so the prop and its light are gone from this very frame's picture, destroyed at its end.
            stage.SetActive(false);
            EngineObject.Destroy(stage);
        }
    }

    /// <summary>How a carried prop is turned for its picture, so that its telling side faces the viewer.</summary>
    private static Quaternion IconPose(InteractableType kind) => kind switch
    {
        // Guns are carried barrel forward; side on, they read as guns.
        InteractableType.Pistol or InteractableType.WaterGun => Quat.Euler(0f, -90f, 0f),
        // Long things lie on the diagonal, where the square picture has the most room.
        InteractableType.Knife or InteractableType.Sword or InteractableType.BaseBallBat or InteractableType.CricketBat
            or InteractableType.Hockey or InteractableType.SteelRode or InteractableType.WoodStick or InteractableType.Razor => Quat.Euler(0f, 0f, -40f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// The smallest square around the drawn pixels of <paramref name="picture"/>, with <see cref="Margin"/> to
    /// spare: the back end frames a prop by its bounding sphere, which leaves long thin items small.
    /// A picture with nothing drawn comes back as it is.
    /// </summary>
    public static Texture2D Trim(Texture2D picture, string name)
    {
        int minX = picture.Width, minY = picture.Height, maxX = -1, maxY = -1;
        var pixels = picture.Pixels;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                if (pixels[(((y * picture.Width) + x) * 4) + 3] == 0)
                {
                    continue;
                }
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        if (maxX < 0)
        {
            return picture;
        }
        var content = Math.Max(maxX - minX + 1, maxY - minY + 1);
        var side = Math.Min(Math.Max(picture.Width, picture.Height), (int)MathF.Ceiling(content / (1f - (2f * Margin))));
        var left = ((minX + maxX + 1) / 2) - (side / 2);
        var bottom = ((minY + maxY + 1) / 2) - (side / 2);
        var icon = new Texture2D(side, side, name);
        for (var y = 0; y < side; y++)
        {
            var sy = bottom + y;
            if (sy < 0 || sy >= picture.Height)
            {
                continue;
            }
            for (var x = 0; x < side; x++)
            {
                var sx = left + x;
                if (sx >= 0 && sx < picture.Width)
                {
                    Array.Copy(pixels, ((sy * picture.Width) + sx) * 4, icon.Pixels, ((y * side) + x) * 4, 4);
                }
            }
        }
        icon.MarkChanged();
        return icon;
    }
}
