using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;

namespace VelvetRope.Game.GameplayUI;

/// <summary>One slot of the rules row: the icon image that shows a forbidden kind, and the kind's name under it.</summary>
public sealed class RuleSlot : Behaviour
{
    /// <summary>The slot's image; the rules row sets its picture and tints it.</summary>
    public Image? iconIMG;

    public Text? nameTxt;
}
