using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;

namespace VelvetRope.Game.UiBuilders;

/// <summary>
/// The full rules row of the loading panel: the coming night's forbidden kinds and dress code, each with its
/// picture and name, under a heading; both hidden for a night without rules (or no night).
/// </summary>
public sealed class LoadingRulesRow : Behaviour
{
    /// <summary>Its children are the row's slots.</summary>
    public Transform? rulesContentTrans;

    public GameObject? headingObj;

    /// <summary>The picture of a rule's kind; none shows the no-entry sign.</summary>
    public Func<Rule, Texture2D?>? iconSource;

    /// <summary>Shows the rules of <paramref name="night"/> as its level has them.</summary>
    public void Show(NightInfo? night)
    {
        if (rulesContentTrans is null || !Alive(rulesContentTrans.GameObject))
        {
            return;
        }
        var level = night is null ? null : Runtime.Get<LevelLibrary>()?.Find(night.Number);
        var rules = level?.Rules ?? [];
        var dressCode = level?.DressCode ?? default;
        RulesRow.FillRuleSlots(rulesContentTrans, rules, dressCode, iconSource);
        var any = rules.Count > 0 || dressCode.Any;
        rulesContentTrans.Parent?.GameObject.SetActive(any);
        headingObj?.SetActive(any);
    }
}
