using System.Collections.Immutable;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Art;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Prefabs;
using VelvetRope.Game.Store;
using VelvetRope.Game.Tools;
using VelvetRope.Game.UiBuilders;

namespace VelvetRope.Game.Scenes;

/// <summary>
/// The store kiosk at the bouncer's left, against the club's wall: a counter with the cash register that
/// buys what it is given, a striped awning with its sign, two tab plaques over a shelf of tools that a
/// rewarded video hands out, and the cash pill on the gameplay screen.
/// </summary>
public static class StoreKioskBuilder
{
    /// <summary>Where the kiosk stands on the pavement, metres: a quarter turn left of the bouncer's post.</summary>
    public static readonly Vector3 Position = new(4.3f, PavementBuilder.Height, 4.8f);

    /// <summary>How much larger than in the hand a tool is shown on the shelf; the hand brings it back to its size.</summary>
    public const float ShownScale = 1.8f;

    /// <summary>Shelf slots per shelf board; the goods fill the upper board first.</summary>
    public const int SlotsPerShelf = 3;

    private const float Width = 1.6f;
    private const float CounterHeight = 0.95f;
    private const float ShelfZ = -0.42f;
    private static readonly ImmutableArray<float> ShelfHeights = [1.62f, 1.2f];

    /// <summary>
    /// What the shelf offers, in order: each entry builds one tool lying at a world position. A new tool only
    /// needs its line here.
    /// </summary>
    public static readonly ImmutableArray<(string Name, Func<Vector3, InteractableItemTypePickable> Build)> ShelfGoods =
    [
        ("ApproveStamp", at => ApprovalStampBuilder.Build(ApprovalType.Approve, null, at)),
        ("DisapproveStamp", at => ApprovalStampBuilder.Build(ApprovalType.Disapprove, null, at)),
        // Tools the early nights do not lay out: a slot whose tool is on a table tonight offers nothing.
        ("XrayScanner", at => XrayScannerBuilder.Build(null, at)),
        ("Knuckle", at => KnuckleBuilder.Build(null, at, Quaternion.Identity)),
        ("Pistol", at => PistolBuilder.Build(null, at, Quaternion.Identity)),
        ("WaterGun", at => WaterGunBuilder.Build(null, at, Quaternion.Identity)),
    ];

    private static readonly Mesh Rounded = MeshFactory.RoundedBox(Vector3.One, 0.1f, 4);
    private static readonly Mesh Disc = MeshFactory.Cylinder(0.5f, 1f, 20);
    private static readonly Mesh Knob = MeshFactory.Sphere(0.5f, 12);

    private static readonly Color Teal = new(0.06f, 0.2f, 0.22f);
    private static readonly Color Wood = new(0.42f, 0.27f, 0.15f);
    private static readonly Color Metal = new(0.55f, 0.56f, 0.6f);
    private static readonly Color Pink = new(1f, 0.2f, 0.6f);
    private static readonly Color Cream = new(0.95f, 0.9f, 0.8f);

    /// <summary>Builds the kiosk, wires <paramref name="store"/> to it and to the gameplay screen of <paramref name="ui"/>.</summary>
    public static void Build(StoreManager store, GameplayUIManager ui, Vector3 bouncerEye)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(ui);
        var towardBouncer = bouncerEye - Position;
        towardBouncer.Y = 0f;
        var root = new GameObject("StoreKiosk");
        // Local +Z faces the bouncer, +X runs along the counter toward the wall.
        root.Transform.SetPositionAndRotation(Position, Quat.LookRotation(Vector3.Normalize(towardBouncer), Vector3.UnitY));
        var t = root.Transform;

        BuildCounter(t);
        BuildBackAndAwning(t);
        BuildRegister(t, store);
        BuildTabs(t, store);
        BuildShelf(t);

        store.cashTxt = BuildCashPill(ui);
        store.onRewardedVideoFill.AddListener(ui.UpdateStoreRewardedVideoFillBar);
        store.onNoRewardedVideo.AddListener(ui.vip!.ShowNoRewardedVideoAvailablePanel);
    }

    private static void BuildCounter(Transform t)
    {
        var counter = Props.Box("Counter", t, new Vector3(0f, CounterHeight / 2f, 0f), new Vector3(Width, CounterHeight, 0.5f), Teal);
        // Thrown things land on the counter; only the register and the shelf are pointed at.
        counter.AddComponent<BoxCollider>().Size = Vector3.One;
        Props.Piece("CounterTop", Rounded, t, new Vector3(0f, CounterHeight + 0.025f, 0.02f), new Vector3(Width + 0.1f, 0.05f, 0.6f), Wood);
        Props.Box("KickPlate", t, new Vector3(0f, 0.05f, 0.255f), new Vector3(Width, 0.1f, 0.01f), new Color(0.1f, 0.1f, 0.12f));
        Props.Box("NeonStripe", t, new Vector3(0f, CounterHeight - 0.12f, 0.256f), new Vector3(Width - 0.1f, 0.03f, 0.01f), Pink, Pink);
        var front = NightProps.Unlit("FrontSign", PropKind.Box, t, new Vector3(0f, 0.5f, 0.256f), new Vector3(0.9f, 0.22f, 0.01f), Color.White, NightTextures.Sign("SELL FOR CASH", Pink, Shade(Teal, 0.6f)));
        front.Transform.LocalRotation = Quat.Euler(0f, 180f, 0f);
    }

    private static void BuildBackAndAwning(Transform t)
    {
        foreach (var x in new[] { -Width / 2f, Width / 2f })
        {
            Props.Box("Post", t, new Vector3(x, 1.2f, -0.5f), new Vector3(0.06f, 2.4f, 0.06f), Shade(Wood, 0.7f));
            Props.Box("FrontPost", t, new Vector3(x, 1.65f, 0.22f), new Vector3(0.04f, 1.4f, 0.04f), Metal);
        }
        Props.Box("BackBoard", t, new Vector3(0f, 1.6f, -0.55f), new Vector3(Width, 1.3f, 0.04f), Shade(Teal, 0.7f));
        foreach (var y in ShelfHeights)
        {
            Props.Box("ShelfBoard", t, new Vector3(0f, y - 0.02f, ShelfZ), new Vector3(Width - 0.08f, 0.04f, 0.28f), Wood);
            Props.Box("ShelfLip", t, new Vector3(0f, y - 0.01f, ShelfZ + 0.14f), new Vector3(Width - 0.08f, 0.05f, 0.015f), Pink, Shade(Pink, 0.6f));
        }

        // A striped awning sloping down toward the bouncer, with the store's sign on its front.
        var awning = Props.Group("Awning", t, new Vector3(0f, 2.42f, -0.15f));
        awning.Transform.LocalRotation = Quat.Euler(18f, 0f, 0f);
        const int Stripes = 8;
        for (var i = 0; i < Stripes; i++)
        {
            var x = ((i + 0.5f) / Stripes - 0.5f) * (Width + 0.2f);
            Props.Box("Stripe", awning.Transform, new Vector3(x, 0f, 0f), new Vector3((Width + 0.2f) / Stripes, 0.03f, 0.95f), i % 2 == 0 ? Pink : Cream);
        }
        var valance = Props.Box("Valance", awning.Transform, new Vector3(0f, -0.08f, 0.48f), new Vector3(Width + 0.2f, 0.16f, 0.02f), Pink);
        valance.Transform.LocalRotation = Quat.Euler(-18f, 0f, 0f);
        var sign = NightProps.Unlit("StoreSign", PropKind.Box, t, new Vector3(0f, 2.78f, -0.45f), new Vector3(1.1f, 0.32f, 0.04f), Color.White, NightTextures.Sign("STORE", new Color(0.3f, 1f, 0.6f), new Color(0.05f, 0.02f, 0.08f)));
        sign.Transform.LocalRotation = Quat.Euler(0f, 180f, 0f);
    }

    /// <summary>The cash register on the counter: the seller, with the selling point on its drawer and the cash burst there.</summary>
    private static void BuildRegister(Transform t, StoreManager store)
    {
        var top = CounterHeight + 0.05f;
        var register = Props.Group("CashRegister", t, new Vector3(-0.42f, top, 0.02f));
        var r = register.Transform;
        Props.Piece("Drawer", Rounded, r, new Vector3(0f, 0.05f, 0f), new Vector3(0.4f, 0.1f, 0.34f), Shade(Metal, 0.55f));
        Props.Piece("DrawerHandle", Rounded, r, new Vector3(0f, 0.05f, 0.175f), new Vector3(0.14f, 0.025f, 0.02f), new Color(0.9f, 0.7f, 0.25f));
        var body = Props.Piece("Body", Rounded, r, new Vector3(0f, 0.15f, -0.04f), new Vector3(0.34f, 0.14f, 0.24f), new Color(0.75f, 0.12f, 0.2f));
        body.Transform.LocalRotation = Quat.Euler(-12f, 0f, 0f);
        var keys = Props.Group("Keys", r, new Vector3(0f, 0.225f, 0.02f));
        keys.Transform.LocalRotation = Quat.Euler(-12f, 0f, 0f);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                Props.Piece("Key", Rounded, keys.Transform, new Vector3(-0.09f + (col * 0.06f), 0f, -0.06f + (row * 0.05f)), new Vector3(0.04f, 0.015f, 0.035f), col == 3 ? new Color(0.2f, 0.8f, 0.4f) : Cream);
            }
        }
        Props.Piece("Stalk", Disc, r, new Vector3(0f, 0.28f, -0.13f), new Vector3(0.03f, 0.12f, 0.03f), Metal);
        var screen = Props.Box("Display", r, new Vector3(0f, 0.36f, -0.13f), new Vector3(0.2f, 0.08f, 0.03f), new Color(0.05f, 0.2f, 0.1f), new Color(0.2f, 0.9f, 0.45f));
        screen.Transform.LocalRotation = Quat.Euler(-10f, 0f, 0f);

        var box = register.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.42f, 0.42f, 0.36f);
        box.Center = new Vector3(0f, 0.21f, 0f);
        var seller = register.AddComponent<InteractableTypeSeller>();
        seller.InteractableType = LevelFlow.InteractableType.Seller;
        seller.customOutline = register.AddComponent<Outline>();

        var point = new GameObject("SellingPoint", r);
        point.Transform.LocalPosition = new Vector3(0f, 0.12f, 0.1f);
        store.sellingTriggerTrans = point.Transform;
        var burst = point.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Loop = false;
        burst.Duration = 0.6f;
        burst.EmissionRate = 0f;
        burst.Bursts.Add(new Engine.Rendering.ParticleBurst(0f, 28));
        burst.StartLifetime = 0.9f;
        burst.StartSpeed = 1.6f;
        burst.StartSize = 0.05f;
        burst.ConeAngle = 35f;
        burst.GravityModifier = 0.5f;
        burst.StartColor = new Color(0.35f, 1f, 0.5f);
        burst.ColorOverLifetimeStart = new Color(1f, 0.9f, 0.3f);
        burst.ColorOverLifetimeEnd = new Color(0.3f, 1f, 0.45f, 0f);
        burst.Additive = true;
        burst.Shape = ParticleShape.Star;
        point.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        store.cashParticles = burst;
        // Coins spring up with the sparkle: the point already faces up.
        ToolEffects.Join(burst, ToolEffects.CoinBurst(null)).Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The SELL and SHOP plaques over the shelf, each with the notice it shows under it; SHOP starts selected.</summary>
    private static void BuildTabs(Transform t, StoreManager store)
    {
        var sellNotice = Notice(t, "SellNotice", "SELL FOR CASH");
        var shopNotice = Notice(t, "ShopNotice", "FREE TOOLS");
        store.sellContentObj = sellNotice;
        store.purchaseContentObj = shopNotice;
        sellNotice.SetActive(false);
        shopNotice.SetActive(false);
        var sell = Tab(t, "SellTab", "SELL", -0.38f);
        var shop = Tab(t, "ShopTab", "SHOP", 0.38f);
        sell.onClick.AddListener(b => store.ShowSellContent(b));
        shop.onClick.AddListener(b => store.ShowPurchaseContent(b));
        store.ShowPurchaseContent(shop);
    }

    // Scaling a colour scales its alpha too; the kiosk's darker tones stay opaque.
    private static Color Shade(Color c, float k) => (c * k).WithAlpha(1f);

    private static GameObject Notice(Transform t, string name, string text)
    {
        var notice = NightProps.Unlit(name, PropKind.Box, t, new Vector3(0f, 1.93f, -0.52f), new Vector3(0.9f, 0.14f, 0.02f), Color.White, NightTextures.Sign(text, Cream, Shade(Teal, 0.5f)));
        notice.Transform.LocalRotation = Quat.Euler(0f, 180f, 0f);
        return notice;
    }

    private static InteractableBtns Tab(Transform t, string name, string caption, float x)
    {
        var tab = NightProps.Unlit(name, PropKind.Box, t, new Vector3(x, 2.12f, -0.5f), new Vector3(0.5f, 0.16f, 0.04f), Color.White, NightTextures.Sign(caption, Pink, new Color(0.08f, 0.03f, 0.1f)));
        tab.Transform.LocalRotation = Quat.Euler(0f, 180f, 0f);
        tab.AddComponent<BoxCollider>().Size = Vector3.One;
        var selected = Props.Box("Selected", t, new Vector3(x, 2.025f, -0.5f), new Vector3(0.46f, 0.025f, 0.03f), new Color(0.3f, 1f, 0.6f), new Color(0.3f, 1f, 0.6f));
        selected.SetActive(false);
        var button = tab.AddComponent<InteractableBtns>();
        button.InteractableType = LevelFlow.InteractableType.Button;
        button.customOutline = tab.AddComponent<Outline>();
        button.selectedStateObj = selected;
        return button;
    }

    private static void BuildShelf(Transform t)
    {
        for (var i = 0; i < ShelfGoods.Length; i++)
        {
            var shelf = i / SlotsPerShelf;
            if (shelf >= ShelfHeights.Length)
            {
                break;
            }
            var x = ((i % SlotsPerShelf) - ((SlotsPerShelf - 1) / 2f)) * 0.45f;
            BuildSlot(t, ShelfGoods[i].Name, ShelfGoods[i].Build, new Vector3(x, ShelfHeights[shelf], ShelfZ));
        }
    }

    private static void BuildSlot(Transform t, string name, Func<Vector3, InteractableItemTypePickable> build, Vector3 local)
    {
        var slot = Props.Group("ShelfSlot " + name, t, local);
        var s = slot.Transform;
        // A glowing pad and a lit panel behind, so the tool stands out against the night.
        var pad = Props.Piece("Pad", Disc, s, new Vector3(0f, 0.008f, 0f), new Vector3(0.2f, 0.016f, 0.2f), new Color(0.25f, 0.1f, 0.3f));
        var glow = pad.GetComponent<MeshRenderer>()!.SharedMaterial!;
        glow.Emission = true;
        glow.EmissionColor = new Color(0.35f, 0.12f, 0.4f);
        Props.Box("Backlight", t, local + new Vector3(0f, 0.17f, -0.105f), new Vector3(0.36f, 0.32f, 0.01f), new Color(0.5f, 0.4f, 0.6f), new Color(0.45f, 0.3f, 0.55f));
        Props.Piece("Rim", Disc, s, new Vector3(0f, 0.003f, 0f), new Vector3(0.23f, 0.006f, 0.23f), Pink);
        // A little play button on a tag: the tool comes with a video.
        var tag = Props.Piece("VideoTag", Rounded, s, new Vector3(0.1f, 0.02f, 0.13f), new Vector3(0.07f, 0.045f, 0.01f), Pink);
        Props.Piece("PlayDot", Knob, tag.Transform, new Vector3(0f, 0f, 0.6f), new Vector3(0.35f, 0.45f, 0.4f), Cream);
        var portal = new GameObject("Portal", s);
        portal.Transform.LocalPosition = new Vector3(0f, 0.016f, 0f);

        var box = slot.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.26f, 0.26f);
        box.Center = new Vector3(0f, 0.13f, 0f);
        var item = slot.AddComponent<InteractableStoreItem>();
        item.InteractableType = LevelFlow.InteractableType.StoreItem;
        item.customOutline = slot.AddComponent<Outline>();
        item.portalTrans = portal.Transform;

        var facing = Quat.LookRotation(Quat.Rotate(t.Rotation, Vector3.UnitZ), Vector3.UnitY);
        var template = new Prefab(name, () => build(Vector3.Zero).GameObject).Instantiate(portal.Transform.Position, facing, s);
        template.Transform.LocalScale = new Vector3(ShownScale);
        item.interactableItemTypePickable = template.GetComponent<InteractableItemTypePickable>();
    }

    private static Text BuildCashPill(GameplayUIManager ui)
    {
        var screen = ui.gameplayMenu ?? throw new InvalidOperationException("The gameplay screen is built before the store.");
        // Between the level and the guests left on the top row.
        var pill = UiKit.Panel("CashPill", screen.Transform, new Vector2(-110, 870), new Vector2(260, 100), UiKit.Plum, UiKit.Mint, 50f, 5f);
        pill.RaycastTarget = false;
        if (screen.GetComponent<HudLayout>() is { } hud)
        {
            hud.row.Insert(1, (pill.RectTransform, -110f));
            hud.leftCount = 2;
        }
        var text = UiKit.Label("CashText", pill.Transform, new Vector2(0, 2), "0$", 54f, UiKit.Mint, 244f);
        text.Bold = true;
        return text;
    }
}
