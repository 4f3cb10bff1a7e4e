using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Tutorial;

namespace VelvetRope.Game.World;

/// <summary>
/// The first night's tutorial: its manager beside the other managers, and its pieces on the gameplay screen,
/// seven one-line descriptions in a card under the rules row and a pointing hand that bobs on the key to press.
/// Nothing of it catches a touch.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>Where the description card sits on the gameplay screen, reference pixels from the centre: in the cards' place, clear of the guest's head.</summary>
    public static readonly Vector2 CardPosition = new(0f, GameplayUIManager.CardZone.Y + (CardHeight / 2f));

    private const float CardHeight = 236f;

    public static readonly Vector2 CardSize = new(1000f, CardHeight);

    /// <summary>Where the fingertip rests on the key it points at, from the key's centre.</summary>
    public static readonly Vector2 FingertipOnKey = new(44f, 18f);

    private static readonly Color Skin = new(1f, 0.9f, 0.8f);

    public static TutorialManager Build(GameplayUIManager ui, Transform managers)
    {
        var tutorial = new GameObject(nameof(TutorialManager), managers).AddComponent<TutorialManager>();
        var screen = ui.gameplayMenu is { } menu ? menu.Transform : ui.Transform;
        var group = UiKit.Box("Tutorial", screen, Vector2.Zero, Vector2.Zero, Color.Clear);
        group.RectTransform.Stretch();
        var t = group.Transform;

        var use = Key("USE", GameInput.OnUse);
        var toss = Key("THROW", GameInput.OnThrow);
        tutorial.waitForScannerDescObj = Description(t, "WaitForGuest", "Your first guest of the night is on his way, so wait for him to step up to you.");
        tutorial.grabScannerDescObj = Description(t, "GrabScanner", "Tap the hand scanner on your table to pick it up.");
        tutorial.startScanningDescObj = Description(t, "StartScanning", $"Press {use} while the scanner points at him to start scanning.");
        tutorial.locateItemDescObj = Description(t, "LocateItem", "Drag to sweep the scanner over his body until it beeps and pulls out what he hides.");
        tutorial.pressThrowDescObj = Description(t, "PressThrow", $"You found it, now press {toss} to toss the scanner back to your table.");
        tutorial.grabApproveItemDescObj = Description(t, "GrabApproveStamp", "Tap the green stamp on your table to pick it up.");
        tutorial.useApproveItemDescObj = Description(t, "UseApproveStamp", $"Press {use} while the stamp points at him to let him in.");
        tutorial.fingerImgTrans = Finger(t);
        return tutorial;
    }

    /// <summary>"USE (U)": the on-screen key's caption and the keyboard key that presses it.</summary>
    private static string Key(string caption, string action) => $"{caption} ({GameInput.KeyOf(action)})";

    private static GameObject Description(Transform parent, string name, string text)
    {
        var card = UiKit.Panel(name + "Desc", parent, CardPosition, CardSize, UiKit.Plum with { A = 0.94f }, UiKit.NeonCyan, 44f, 5f);
        card.RaycastTarget = false;
        var tag = UiKit.Label("Tag", card.Transform, new Vector2(0f, 86f), "FIRST NIGHT", 30f, UiKit.Gold, 900f);
        tag.Bold = true;
        var line = UiKit.Label("Text", card.Transform, new Vector2(0f, -22f), text, 44f, Color.White, 920f);
        line.RectTransform.SizeDelta = new Vector2(920f, 156f);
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
