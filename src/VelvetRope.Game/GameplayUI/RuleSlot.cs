using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// One slot of the rules row: the icon image that shows a forbidden kind, and the kind's name under it. With a
/// picture of the item, the picture sits on a pale disc in a red no-entry sign, over its slash, so the thing stays
/// whole in sight; without one, the icon image shows the sign alone.
/// </summary>
public sealed class RuleSlot : Behaviour
{
    /// <summary>The pale disc behind an item picture, so dark items stand out from the night-coloured slot.</summary>
    public static readonly Color BackdropColor = new(0.96f, 0.93f, 1f, 1f);

    /// <summary>The slot's image; the rules row sets its picture and tints it.</summary>
    public Image? iconIMG;

    public Text? nameTxt;

    /// <summary>Shown behind an item picture only.</summary>
    public Image? backdropIMG;

    /// <summary>The no-entry sign drawn round and under an item picture, so the slot still reads as forbidden.</summary>
    public Image? signIMG;

    private Vector2? plainSize;

    /// <summary>Side of an item picture in the slot, in reference pixels: inside the sign's ring.</summary>
    public const float PictureSize = 72f;

    /// <summary>Shows <paramref name="picture"/> of the kind under the sign, or, with none, the sign alone in <paramref name="signTint"/>.</summary>
    public void Show(Texture2D? picture, Color signTint)
    {
        if (iconIMG is not null)
        {
            plainSize ??= iconIMG.RectTransform.SizeDelta;
            if (signIMG is not null)
            {
                // A picture shrinks into the ring of the sign drawn over it; the sign alone keeps the icon's own size.
                iconIMG.RectTransform.SizeDelta = picture is null ? plainSize.Value : new Vector2(PictureSize);
            }
            iconIMG.Sprite = picture ?? UiSprites.NoEntrySign(iconIMG.RectTransform.SizeDelta.X);
            iconIMG.Color = picture is null ? signTint : Color.White;
        }
        if (backdropIMG is not null)
        {
            backdropIMG.GameObject.SetActive(picture is not null);
        }
        if (signIMG is not null)
        {
            signIMG.Color = signTint;
            signIMG.GameObject.SetActive(picture is not null);
        }
    }
}
