using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;

namespace VelvetRope.Game.UiBuilders;

/// <summary>
/// On the splash, in a window: once the gameplay scene being made has handed the icon library its props, draws
/// the pictures of the coming night's rules, one a frame, so the night's first frame finds them drawn instead
/// of drawing them all at once. Headless, nothing is drawn (nor remembered), so it does nothing.
/// </summary>
public sealed class RuleIconPreloader : Behaviour
{
    protected override void Start()
    {
        if (Runtime.Icons is not null)
        {
            StartCoroutine(DrawAhead());
        }
    }

    private IEnumerator DrawAhead()
    {
        var icons = ItemIconLibrary.For(Runtime);
        while (icons.Looks is null)
        {
            yield return null;
        }
        if (NightBook.Of(Runtime)?.Upcoming is not { } night || Runtime.Get<LevelLibrary>()?.Find(night.Number) is not { } level)
        {
            yield break;
        }
        foreach (var rule in level.Rules)
        {
            icons.IconFor(rule.interactableType);
            yield return null;
        }
    }
}
