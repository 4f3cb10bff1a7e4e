using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

/// <summary>The rules row of the gameplay screen: one slot per forbidden kind, with its picture and name, then the dress code's.</summary>
public sealed class RulesRow : ScreenPart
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

    /// <summary>The dress code last given to the rules row.</summary>
    public DressCode shownDressCode;

    /// <summary>What a dress-code slot reads: "DIRTY CLOTHES" under the stained shirt, "BEARDS" under the beard.</summary>
    public const string DirtyClothesSlotName = "DIRTY CLOTHES";
    public const string BeardsSlotName = "BEARDS";

    /// <summary>
    /// Shows the first rules in the slots of the rules row, each in the forbidden red, then the dress code's
    /// slots; slots beyond them are hidden.
    /// </summary>
    public void SetRules(List<Rule> rules)
    {
        rules ??= [];
        shownRules = [.. rules];
        FillRulesRow();
    }

    /// <summary>Shows the night's dress code after the rules: a stained shirt for dirty clothes, a beard for beards.</summary>
    public void SetDressCode(DressCode dressCode)
    {
        shownDressCode = dressCode;
        FillRulesRow();
    }

    // The dress code's slots as rules of the kinds they speak of, so they get their pictures the same way.
    private static IEnumerable<(Rule Rule, string Name)> DressSlots(DressCode dressCode)
    {
        if (dressCode.DirtyClothes)
        {
            yield return (new Rule { interactableType = InteractableType.Cloth }, DirtyClothesSlotName);
        }
        if (dressCode.Beards)
        {
            yield return (new Rule { interactableType = InteractableType.Beard }, BeardsSlotName);
        }
    }

    private void FillRulesRow()
    {
        if (rulesContentTrans is null || !Alive(rulesContentTrans.GameObject))
        {
            return;
        }
        FillRuleSlots(rulesContentTrans, shownRules, shownDressCode, ruleIconSource);
    }

    /// <summary>
    /// Fills the <see cref="RuleSlot"/>s under <paramref name="row"/> with <paramref name="rules"/> in the forbidden
    /// red, then the dress code's slots, each with its picture from <paramref name="iconSource"/> (none: the
    /// no-entry sign) and its name; slots beyond them are hidden.
    /// </summary>
    public static void FillRuleSlots(Transform row, IReadOnlyList<Rule> rules, DressCode dressCode, Func<Rule, Texture2D?>? iconSource)
    {
        ArgumentNullException.ThrowIfNull(row);
        var slots = row.Children;
        // The dress code always shows: with more rules than room, it takes the last slots.
        var dress = DressSlots(dressCode).ToList();
        var ruleRoom = Math.Max(0, slots.Count - dress.Count);
        var entries = (rules ?? []).Take(ruleRoom).Select(r => (Rule: r, Name: r is null ? "" : KindName(r.interactableType))).Concat(dress).ToList();
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i].GameObject;
            if (i >= entries.Count || entries[i].Rule is null)
            {
                slot.SetActive(false);
                continue;
            }
            var (rule, text) = entries[i];
            var look = slot.GetComponent<RuleSlot>();
            var image = look?.iconIMG ?? slot.GetComponent<Image>();
            if (look is not null)
            {
                look.Show(iconSource?.Invoke(rule), RuleTint);
            }
            else if (image is not null)
            {
                image.Sprite = iconSource?.Invoke(rule) ?? UiSprites.NoEntrySign(image.RectTransform.SizeDelta.X);
                image.Color = RuleTint;
            }
            if (look?.nameTxt is { } name)
            {
                name.Content = text;
            }
            slot.SetActive(true);
        }
    }

    /// <summary>A kind's name as the rules row shows it, in capitals: "BaseBallBat" reads "BASEBALL BAT".</summary>
    public static string KindName(InteractableType kind) => ItemNames.Of(kind).ToUpperInvariant();

    protected override void Hear(LevelManager? level, bool on)
    {
        if (level is null)
        {
            return;
        }
        if (on)
        {
            level.RulesSet += SetRules;
            level.DressCodeSet += SetDressCode;
        }
        else
        {
            level.RulesSet -= SetRules;
            level.DressCodeSet -= SetDressCode;
        }
    }
}
