/*
 * Adds the pieces that answer the player to a gameplay screen that already stands, and leaves a
 * component on each that holds references to its parts. Build is the way in: it runs three
 * independent groups, and skips a group whose text, panel or parent is missing. The badge, ring,
 * sweep answer and cash pill end up in fields of the UI manager and the store, while the star fill
 * stays on the complete panel. Build should run once, because it moves the verdict caption under
 * the badge, where a second call would look for the screen.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Store;

namespace VelvetRope.Game.UiBuilders;

/// <summary>The gameplay screen's answers to the player's actions: the verdict badge, the washing ring and the cash pill's count.</summary>
public static class FeedbackUiBuilder
{
    public static readonly Vector2 BadgeSize = new(820, 190);

    /// <summary>Builds both on the gameplay screen, once the screen and the store are built.</summary>
    public static void Build(GameplayUIManager ui, StoreManager store)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(store);
        // The parent is taken before Badge moves the caption; read afterwards, it would be the
        // badge, and the ring and the answer would hang there instead of on the screen.
        if (ui.verdicts?.verdictTxt is { } caption && caption.Transform.Parent is { } screen)
        {
            ui.verdicts.verdictBadge = Badge(screen, caption);
            ui.washRing = Ring(screen);
            ui.sweepAnswer = Answer(screen);
        }
        if (ui.outcome?.levelCompletePanelObj is { } complete && ui.outcome.starImgs.Count > 0)
        {
            Stars(complete, ui.outcome.starImgs);
        }
        if (store.cashTxt is { } cash && cash.Transform.Parent is { } pill)
        {
            store.cashPill = Pill(store, cash, pill);
        }
    }

    // A plate of the verdict's colour with its mark at the left and the caption beside it; the caption is the
    // screen's verdict text, moved onto the plate.
    private static VerdictBadge Badge(Transform screen, Text caption)
    {
        var root = new GameObject("VerdictBadge", screen);
        var rect = root.AddComponent<RectTransform>();
        // Read before the caption gets its new place on the plate: a caption at (0, 330) puts the
        // badge at (0, 330).
        rect.AnchoredPosition = caption.RectTransform.AnchoredPosition;
        rect.SizeDelta = BadgeSize;
        var plate = UiKit.Box("Plate", root.Transform, Vector2.Zero, BadgeSize, Color.White);
        plate.Sprite = UiSprites.Panel(BadgeSize, 48f, new Color(1f, 1f, 1f), new Color(0.72f, 0.72f, 0.72f), new Color(0.35f, 0.35f, 0.35f), 8f);
        plate.RaycastTarget = false;
        var mark = UiKit.Box("Mark", root.Transform, new Vector2(-BadgeSize.X / 2f + 100f, 0f), new Vector2(130f), Color.White);
        mark.RaycastTarget = false;
        caption.Transform.SetParent(root.Transform, false);
        // The mark spans x -375 to -245 and the 620-wide caption, centred at 70, spans -240 to
        // 380, so they stay 5 apart on a plate that ends at 410.
        caption.RectTransform.AnchoredPosition = new Vector2(70f, 2f);
        caption.RectTransform.SizeDelta = new Vector2(BadgeSize.X - 200f, BadgeSize.Y - 30f);
        caption.FontSize = 64f;
        caption.Bold = true;
        // Only the plate and the mark are hidden here; the root stays active, and the caption
        // keeps the state it came with.
        plate.GameObject.SetActive(false);
        mark.GameObject.SetActive(false);
        var badge = root.AddComponent<VerdictBadge>();
        badge.root = rect;
        badge.plate = plate;
        badge.mark = mark;
        badge.caption = caption;
        return badge;
    }

    public const float RingSize = 150f;

    // A dark track with the water-blue fill over it, both rings drawn as radial fills with a hole.
    private static WashRing Ring(Transform screen)
    {
        var root = new GameObject("WashRing", screen);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(RingSize);
        Image Part(string name, Color color, float size, float hole)
        {
            var part = UiKit.Box(name, root.Transform, Vector2.Zero, new Vector2(size), color);
            part.RaycastTarget = false;
            part.Type = ImageType.Filled;
            part.FillMethod = FillMethod.Radial360;
            part.FillOrigin = FillOrigin.RadialTop;
            part.FillHole = hole;
            return part;
        }
        // Made before the fill so that it lies beneath; the fill is 12 smaller, which leaves 6 of
        // dark track round its outer edge.
        Part("Track", new Color(0.04f, 0.05f, 0.12f, 0.6f), RingSize, 0.62f);
        var fill = Part("Fill", WashRing.Water, RingSize - 12f, 0.7f);
        fill.FillAmount = 0f;
        var ring = root.AddComponent<WashRing>();
        ring.root = rect;
        ring.fill = fill;
        root.SetActive(false);
        return ring;
    }

    // A mint chip with a tick and its words.
    private static SweepAnswer Answer(Transform screen)
    {
        var size = new Vector2(620, 110);
        var plate = UiKit.Panel("SweepAnswer", screen, Vector2.Zero, size, new Color(0.1f, 0.55f, 0.32f), UiKit.Mint, 55f, 5f);
        plate.RaycastTarget = false;
        var tick = UiKit.Box("Tick", plate.Transform, new Vector2(-size.X / 2f + 60f, 0f), new Vector2(74f), Color.White);
        tick.Sprite = FeedbackSprites.Of(FeedbackSprites.Mark.Tick, 96);
        tick.RaycastTarget = false;
        // The tick ends at x -213 and these 480-wide words start at -200, ending 30 short of the
        // chip's right edge.
        var words = UiKit.Label("Text", plate.Transform, new Vector2(40f, 2f), SweepAnswer.NothingCaption, 50f, Color.White, size.X - 140f);
        words.RectTransform.SizeDelta = new Vector2(size.X - 140f, size.Y - 20f);
        words.Bold = true;
        words.RaycastTarget = false;
        var answer = plate.GameObject.AddComponent<SweepAnswer>();
        answer.root = plate.RectTransform;
        answer.caption = words;
        plate.GameObject.SetActive(false);
        return answer;
    }

    // Each star becomes a vertical fill over a dim twin, filled in turn when the panel shows.
    private static void Stars(GameObject panel, List<Image> stars)
    {
        var fill = panel.AddComponent<StarFill>();
        foreach (var star in stars)
        {
            // A star with no parent has nowhere to put a twin, so it stays unchanged and out of
            // the fill list.
            if (star.Transform.Parent is not { } card)
            {
                continue;
            }
            var r = star.RectTransform;
            var back = UiKit.Box(star.GameObject.Name + " Back", card, r.AnchoredPosition, r.SizeDelta, OutcomePanels.StarDim);
            back.Sprite = star.Sprite;
            back.RaycastTarget = false;
            // Taking the star's own index puts the twin just beneath it instead of over it. With
            // stars at 0, 1 and 2, the first twin takes 0 and pushes its star to 1; the next star
            // is then at 2, so the index is looked up afresh each time.
            back.Transform.SetSiblingIndex(SiblingIndex(star.Transform));
            star.Type = ImageType.Filled;
            star.FillMethod = FillMethod.Vertical;
            fill.stars.Add(star);
        }
    }

    /// <summary>
    /// The parent must not be null, which Stars checks first. If no child matches, the result is
    /// the child count, one past the last index.
    /// </summary>
    private static int SiblingIndex(Transform t)
    {
        var parent = t.Parent!;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == t)
            {
                return i;
            }
        }
        return parent.ChildCount;
    }

    private static CashPill Pill(StoreManager store, Text cash, Transform pill)
    {
        var screen = pill.Parent ?? pill;
        // The figure rides on a dark chip, the last of the screen's pieces, so it reads over the rules row it crosses.
        var chip = UiKit.Panel("CashGain", screen, Vector2.Zero, new Vector2(250, 92), UiKit.Night, new Color(1f, 0.86f, 0.3f), 46f, 4f);
        chip.RaycastTarget = false;
        var gain = UiKit.Label("Figure", chip.Transform, new Vector2(0, 2), "+$100", 60f, new Color(1f, 0.86f, 0.3f), 240f);
        gain.Bold = true;
        gain.RaycastTarget = false;
        // Figure and chip are hidden separately, so both must be activated before the sum shows.
        gain.GameObject.SetActive(false);
        chip.GameObject.SetActive(false);
        var counter = pill.GameObject.AddComponent<CashPill>();
        counter.cashTxt = cash;
        counter.pill = pill.GameObject.GetComponent<RectTransform>();
        counter.pillImage = pill.GameObject.GetComponent<Image>();
        counter.gainTxt = gain;
        counter.gainChip = chip;
        // Read once, so the store's selling trigger must be set before Build runs.
        counter.tillTrans = store.sellingTriggerTrans;
        return counter;
    }
}
