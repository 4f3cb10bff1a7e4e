using System.Numerics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Store;

namespace VelvetRope.Game.UiBuilders;

/// <summary>The caption that tells what goes on while a find is sold and the view turns to the store and back.</summary>
public static class SaleCaptionBuilder
{
    /// <summary>Reference pixels from the screen's centre: the verdict's place, over the middle of the view.</summary>
    public static readonly Vector2 Position = new(0f, 330f);

    public static readonly Vector2 Size = new(900f, 190f);

    /// <summary>Builds it on the gameplay screen, hidden; it lets touches through to the world.</summary>
    public static SaleCaption Build(GameplayUIManager ui, BouncerCharacter bouncer)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(bouncer);
        var screen = ui.gameplayMenu is { } menu ? menu.Transform : ui.Transform;
        var plate = UiKit.Panel("SaleCaption", screen, Position, Size, UiKit.Night with { A = 0.92f }, UiKit.Gold, 44f, 5f);
        plate.RaycastTarget = false;
        var title = UiKit.Label("Title", plate.Transform, new Vector2(0f, 36f), "", 52f, UiKit.Gold, 860f);
        title.RectTransform.SizeDelta = new Vector2(860f, 80f);
        title.MinScale = 0.5f;
        title.Bold = true;
        var line = UiKit.Label("Text", plate.Transform, new Vector2(0f, -50f), "", 34f, Color.White, 860f);
        line.RectTransform.SizeDelta = new Vector2(860f, 60f);
        // On the canvas, which is always on: the plate it shows is off most of the time.
        var caption = ui.GameObject.AddComponent<SaleCaption>();
        (caption.bouncer, caption.captionObj, caption.titleTxt, caption.lineTxt, caption.price) = (bouncer, plate.GameObject, title, line, StoreManager.SalePrice);
        plate.GameObject.SetActive(false);
        return caption;
    }
}
