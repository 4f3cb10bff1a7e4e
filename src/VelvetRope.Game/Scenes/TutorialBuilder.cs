using System.Numerics;
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Online;
using VelvetRope.Game.Tutorial;
using VelvetRope.Game.UiBuilders;

namespace VelvetRope.Game.Scenes;

/// <summary>
/// The first nights' lessons: the tutorial's manager beside the other managers, and its pieces on the gameplay
/// screen, its one-line descriptions in a card under the rules row and a pointing hand that bobs on the key to press;
/// the card each tool shows the first time it is held, the card each new hiding place brings, and the marker that
/// points to the side table. Nothing of it catches a touch.
/// </summary>
public static class TutorialBuilder
{
    private static readonly Vector2 CardSize = new(CardPlace.CardWidth, CardPlace.CardHeight);

    /// <summary>Where the fingertip rests on the key it points at, from the key's centre.</summary>
    public static readonly Vector2 FingertipOnKey = new(44f, 18f);

    private static readonly Color Skin = new(1f, 0.9f, 0.8f);

    /// <summary>The tutorial and the first nights' cards, handed the gameplay scene's managers they watch and turn.</summary>
    public static TutorialManager Build(GameplayUIManager ui, Transform managers, InteractableItemStorage? sideTable, BouncerCharacter bouncer, MainCameraHandler view, PartyPeopleManager queue, LevelManager levelManager, InventoryManager inventory)
    {
        var tutorial = new GameObject(nameof(TutorialManager), managers).AddComponent<TutorialManager>();
        (tutorial.bouncer, tutorial.view, tutorial.queue, tutorial.levelManager, tutorial.inventory, tutorial.ui) = (bouncer, view, queue, levelManager, inventory, ui);
        var screen = ui.gameplayMenu is { } menu ? menu.Transform : ui.Transform;
        var group = UiKit.Box("Tutorial", screen, Vector2.Zero, Vector2.Zero, Color.Clear);
        group.RectTransform.Stretch();
        var t = group.Transform;

        var use = TutorialManager.Key("USE", GameInput.OnUse);
        var toss = TutorialManager.Key(GameplayUIManager.ThrowCaption, GameInput.OnThrow);
        // Cards that ask for a key sit low, by the key and its finger; cards about his body or the table sit high.
        tutorial.waitForScannerDescObj = Description(t, "WaitForGuest", "Your first guest of the night is on his way, so wait for him to step up to you.", high: false);
        tutorial.grabScannerDescObj = Description(t, "GrabScanner", "Tap the hand scanner on your table to pick it up.", high: true);
        tutorial.startScanningDescObj = Description(t, "StartScanning", $"Press {use} while the scanner points at him to start scanning.", high: false);
        tutorial.locateItemDescObj = Description(t, "LocateItem", "Drag slowly to sweep the scanner over him until it beeps and pulls out what he hides.", high: true);
        tutorial.cleanSweepDescObj = Description(t, "CleanSweep", "Sweep him down to the table's edge and over it: no beep means he hides nothing.", high: true);
        // The two below are worded afresh while shown, with the throw key as it reads then.
        tutorial.pressThrowDescObj = Description(t, "PressThrow", $"You found it! Press {toss} to toss the scanner back to your table.", high: false);
        tutorial.putBackOtherDescObj = Description(t, "PutBackOther", $"Press {toss} to toss that tool back to your table first.", high: false);
        tutorial.grabApproveItemDescObj = Description(t, "GrabApproveStamp", "Tap the green stamp on your table to pick it up.", high: true);
        tutorial.useApproveItemDescObj = Description(t, "UseApproveStamp", $"Press {use} while the stamp points at him to let him in.", high: false);
        tutorial.fingerImgTrans = Finger(t);

        var lessons = tutorial.GameObject;
        var toolCard = lessons.AddComponent<FirstHeldToolCard>();
        toolCard.bouncer = bouncer;
        toolCard.cardObj = Card(t, "ToolCardDesc", "NEW TOOL", out toolCard.nameTxt, out toolCard.lineTxt);
        var hideCard = lessons.AddComponent<HidingPlaceCard>();
        hideCard.cardObj = Card(t, "HidingPlaceDesc", "WATCH OUT", out var hideTitle, out hideCard.lineTxt);
        hideTitle.Content = "HIDING PLACES";
        hideCard.tutorial = tutorial;
        (hideCard.queue, hideCard.levelManager) = (queue, levelManager);
        var rulesCard = lessons.AddComponent<RulesChangeCard>();
        (rulesCard.cardObj, rulesCard.titleTxt, rulesCard.lineTxt) = RulesCard(t);
        rulesCard.forbiddenOn = ForbiddenOn(tutorial.Runtime);
        (rulesCard.levelManager, rulesCard.view, rulesCard.ui) = (levelManager, view, ui);
        tutorial.otherCards.Add(toolCard);
        tutorial.otherCards.Add(hideCard);
        tutorial.otherCards.Add(rulesCard);
        var marker = lessons.AddComponent<SideTableMarker>();
        marker.sideStorage = sideTable;
        marker.view = view;
        (marker.markerObj, marker.arrowTrans) = Marker(t);
        ScreenStack.Of(tutorial.Runtime).Register(marker.markerObj, ScreenLayer.Hud, "the side table marker");
        return tutorial;
    }

    /// <summary>What night n forbids, named as the rules row names it: its rules' kinds, then its dress code's slots.</summary>
    private static Func<long, IReadOnlyList<string>?> ForbiddenOn(Runtime runtime) => n =>
    {
        if (runtime.Get<LevelLibrary>()?.Find(n) is not { } night)
        {
            return null;
        }
        var names = night.Rules.Select(r => RulesRow.KindName(r.interactableType)).ToList();
        if (night.DressCode.DirtyClothes)
        {
            names.Add(RulesRow.DirtyClothesSlotName);
        }
        if (night.DressCode.Beards)
        {
            names.Add(RulesRow.BeardsSlotName);
        }
        return names;
    };

    /// <summary>A card like the descriptions, with a gold tag, a bold title and a line under it; hidden.</summary>
    private static GameObject Card(Transform parent, string name, string tagText, out Text title, out Text line)
    {
        var card = UiKit.Panel(name, parent, CardPlace.Low, CardSize, UiKit.Plum with { A = 0.94f }, UiKit.NeonPink, 44f, 5f);
        card.RaycastTarget = false;
        var tag = UiKit.Label("Tag", card.Transform, new Vector2(0f, 74f), tagText, 28f, UiKit.Gold, 900f);
        tag.Bold = true;
        title = UiKit.Label("Title", card.Transform, new Vector2(0f, 28f), "", 46f, Color.White, 920f);
        title.Bold = true;
        line = UiKit.Label("Text", card.Transform, new Vector2(0f, -46f), "", 38f, Color.White, 920f);
        line.RectTransform.SizeDelta = new Vector2(920f, 100f);
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>The rules-change card: its gold title over a line with room for three rows of names; hidden.</summary>
    private static (GameObject Card, Text Title, Text Line) RulesCard(Transform parent)
    {
        var card = UiKit.Panel("RulesChangeDesc", parent, CardPlace.High(CardSize.Y), CardSize, UiKit.Plum with { A = 0.94f }, UiKit.NeonPink, 44f, 5f);
        card.RaycastTarget = false;
        var title = UiKit.Label("Title", card.Transform, new Vector2(0f, 80f), "", 34f, UiKit.Gold, 900f);
        title.Bold = true;
        var line = UiKit.Label("Text", card.Transform, new Vector2(0f, -22f), "", 38f, Color.White, 920f);
        line.RectTransform.SizeDelta = new Vector2(920f, 164f);
        line.Bold = true;
        card.GameObject.SetActive(false);
        return (card.GameObject, title, line);
    }

    /// <summary>"MORE TOOLS" with an arrow, at the left edge of the screen beside the aim mark, over the cards' place; hidden.</summary>
    private static (GameObject Marker, RectTransform Arrow) Marker(Transform parent)
    {
        var marker = UiKit.Panel("SideTableMarker", parent, new Vector2(-360f, 0f), new Vector2(330f, 150f), UiKit.Plum with { A = 0.9f }, UiKit.Gold, 40f, 5f);
        marker.RaycastTarget = false;
        var words = UiKit.Label("Words", marker.Transform, new Vector2(40f, 0f), "MORE\nTOOLS", 44f, UiKit.Gold, 200f);
        words.Bold = true;
        words.RectTransform.SizeDelta = new Vector2(200f, 120f);
        // A chevron pointing left; mirrored, it points right.
        var arrow = UiKit.Label("Arrow", marker.Transform, new Vector2(-105f, 4f), "<", 110f, UiKit.Gold, 90f);
        arrow.Bold = true;
        marker.GameObject.SetActive(false);
        return (marker.GameObject, arrow.RectTransform);
    }

    private static GameObject Description(Transform parent, string name, string text, bool high)
    {
        // A high card is shorter, so that it leaves as much of the guest's face in sight as it can.
        var size = high ? new Vector2(CardPlace.CardWidth, CardPlace.HighCardHeight) : CardSize;
        var card = UiKit.Panel(name + "Desc", parent, high ? CardPlace.High() : CardPlace.Low, size, UiKit.Plum with { A = 0.94f }, UiKit.NeonCyan, 44f, 5f);
        card.RaycastTarget = false;
        var tag = UiKit.Label("Tag", card.Transform, new Vector2(0f, (size.Y / 2f) - 32f), "FIRST NIGHT", 30f, UiKit.Gold, 900f);
        tag.Bold = true;
        var line = UiKit.Label("Text", card.Transform, new Vector2(0f, high ? -16f : -22f), text, 44f, Color.White, 920f);
        line.RectTransform.SizeDelta = new Vector2(920f, size.Y - 80f);
        line.Bold = true;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>A hand pointing down, drawn above its node's centre so the fingertip is the point it marks.</summary>
    private static RectTransform Finger(Transform parent)
    {
        var finger = UiKit.Box("TutorialFinger", parent, Vector2.Zero, new Vector2(10f, 10f), Color.Clear);
        var hand = UiKit.Box("Hand", finger.Transform, FingertipOnKey, new Vector2(10f, 10f), Color.Clear);
        var h = hand.Transform;
        Part("Index", h, new Vector2(0f, 72f), new Vector2(50f, 150f), 25f);
        Part("Fist", h, new Vector2(30f, 178f), new Vector2(140f, 118f), 40f);
        Part("Thumb", h, new Vector2(-36f, 160f), new Vector2(46f, 84f), 23f);
        Part("Cuff", h, new Vector2(36f, 262f), new Vector2(124f, 52f), 14f, UiKit.NeonPink);
        var bob = finger.GameObject.AddComponent<FingerBob>();
        bob.hand = hand.RectTransform;
        bob.rest = FingertipOnKey;
        finger.GameObject.SetActive(false);
        return finger.RectTransform;
    }

    private static void Part(string name, Transform hand, Vector2 centre, Vector2 size, float radius, Color? fill = null)
    {
        var colour = fill ?? Skin;
        // Drawn with its centre where the hand wants it; the panel is laid out around its own centre.
        var part = UiKit.Panel(name, hand, centre, size, colour, UiKit.Night, radius, 6f);
        part.RaycastTarget = false;
    }
}
