using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

// The rules row: one slot per forbidden kind, with its picture and name.
public sealed partial class GameplayUIManager
{
    /// <summary>Its children, in order, are the slots of the rules row.</summary>
    public Transform? rulesContentTrans;

    /// <summary>
    /// Gives the picture of a rule's kind for the rules row (an icon drawn by the back end, say); none, or
    /// no picture, shows the no-entry sign.
    /// </summary>
    public Func<Rule, Texture2D?>? ruleIconSource;

    /// <summary>The rules last given to the rules row, in order.</summary>
    public List<Rule> shownRules = [];

    /// <summary>The tint of every shown rule.</summary>
    public static readonly Color RuleTint = new(1f, 0f, 0f, 1f);

    /// <summary>Shows the first rules in the slots of the rules row, each in the forbidden red; slots beyond the rules are hidden.</summary>
    public void SetRules(List<Rule> rules)
    {
        rules ??= [];
        shownRules = [.. rules];
        if (rulesContentTrans is null || !Alive(rulesContentTrans.GameObject))
        {
            return;
        }
        var slots = rulesContentTrans.Children;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i].GameObject;
            if (i >= rules.Count || rules[i] is null)
            {
                slot.SetActive(false);
                continue;
            }
            var rule = rules[i];
            var look = slot.GetComponent<RuleSlot>();
            var image = look?.iconIMG ?? slot.GetComponent<Image>();
            if (look is not null)
            {
                look.Show(ruleIconSource?.Invoke(rule), RuleTint);
            }
            else if (image is not null)
            {
                image.Sprite = ruleIconSource?.Invoke(rule) ?? UiSprites.NoEntrySign(image.RectTransform.SizeDelta.X);
                image.Color = RuleTint;
            }
            if (look?.nameTxt is { } name)
            {
                name.Content = KindName(rule.interactableType);
            }
            slot.SetActive(true);
        }
    }

    /// <summary>A kind's name as the rules row shows it, in capitals: "BaseBallBat" reads "BASEBALL BAT".</summary>
    public static string KindName(InteractableType kind) => ItemNames.Of(kind).ToUpperInvariant();
}
