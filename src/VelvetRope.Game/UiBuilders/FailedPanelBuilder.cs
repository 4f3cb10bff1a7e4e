using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Game.UiBuilders;

/// <summary>
/// The failed panel's picture of the guest who got in, with a ring where the thing was hidden and the place in
/// words, and its HOME key beside RETRY. Added to the panel the gameplay UI builds, which grows to hold them.
/// </summary>
public static class FailedPanelBuilder
{
    public static readonly Vector2 PanelSize = new(900f, 1180f);

    public static readonly Vector2 PictureSize = new(420f, 420f);

    public static FailedPanelPicture Add(OutcomePanels outcome, GameObject panel, Transform content)
    {
        content.GameObject.GetComponent<RectTransform>()!.SizeDelta = PanelSize;
        // The panel's own pieces move up and the keys down, round the picture between them.
        Move(content, "Title", new Vector2(0f, 470f));
        Move(content, "Text", new Vector2(0f, 340f));
        var pictureFrame = UiKit.Panel("GuestPictureFrame", content, new Vector2(0f, 40f), PictureSize + new Vector2(24f), UiKit.Night, UiKit.Alarm, 30f, 4f);
        pictureFrame.RaycastTarget = false;
        var picture = UiKit.Box("GuestPicture", content, new Vector2(0f, 40f), PictureSize, Color.White);
        picture.RaycastTarget = false;
        picture.GameObject.SetActive(false);
        // A gold ring round the spot, clear inside so the guest shows through it.
        var ring = UiKit.Box("HiddenAtRing", content, Vector2.Zero, new Vector2(96f), Color.White);
        ring.Sprite = UiSprites.Panel(new Vector2(96f), 48f, Color.Clear, Color.Clear, UiKit.Gold, 10f);
        ring.RaycastTarget = false;
        ring.GameObject.SetActive(false);
        var place = UiKit.Label("HiddenAtText", content, new Vector2(0f, -235f), "", 44f, UiKit.Gold, 820f);
        place.Bold = true;
        place.RectTransform.SizeDelta = new Vector2(820f, 70f);
        if (outcome.retryBtn is { } retry)
        {
            retry.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-205f, -420f);
            retry.GetComponent<RectTransform>()!.SizeDelta = new Vector2(380f, 170f);
            // Its caption's box goes with the key, so a large text size shrinks it inside the key.
            if (retry.GetComponentInChildren<Text>() is { } caption)
            {
                caption.RectTransform.SizeDelta = new Vector2(360f, caption.RectTransform.SizeDelta.Y);
            }
        }
        outcome.failedHomeBtn = UiKit.Button("FailedHomeButton", content, new Vector2(205f, -420f), new Vector2(380f, 170f), "HOME", "H", UiKit.PlumLight);
        // On the always-on UI object: the panel is hidden until the night fails, and it must hear the guest let in before.
        var component = outcome.GameObject.AddComponent<FailedPanelPicture>();
        component.pictureIMG = picture;
        component.ringTrans = ring.RectTransform;
        component.placeTxt = place;
        return component;
    }

    private static void Move(Transform content, string name, Vector2 to)
    {
        if (content.Find(name)?.GameObject.GetComponent<RectTransform>() is { } piece)
        {
            piece.AnchoredPosition = to;
        }
    }
}
