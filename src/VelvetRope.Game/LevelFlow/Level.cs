using System.Collections;
using VelvetRope.Engine.Core;

namespace VelvetRope.Game.LevelFlow;

/// <summary>The rule book of one level scene. The first live level is the current one.</summary>
public sealed class Level : Behaviour
{
    public static Level? Instance => SingletonRegistry.Current<Level>();

    /// <summary>The level's rules, in order; may be empty, never changed at run time.</summary>
    public List<Rule> rulesList = [];

    /// <summary>The night's dress code, beside the rules; none on most nights.</summary>
    public DressCode dressCode;

    /// <summary>The gameplay scene's level flow, which the level scene is shown to; handed in by the level scene's builder.</summary>
    public LevelManager? levelManager;

    /// <summary>The run's loader, whose loading panel the level hides once it is shown.</summary>
    public SceneLoadManager? loader;

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
    }

    protected override void Start() => StartCoroutine(ShowLevel());

    /// <summary>True if the items hold a kind that any rule names. Every rule forbids, whatever its allowance says.</summary>
    public bool CheckIfViolatedAnyRule(IEnumerable<IHasInteractableType?> items)
    {
        foreach (var rule in rulesList)
        {
            if (CheckIfTheListContainsItemType(items, rule.interactableType))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>What about the guest the night's dress code keeps out (a dirty garment, a beard), or none.</summary>
    public DressFault? CheckIfViolatedDressCode(GameObject guest) => dressCode.FaultOf(guest);

    public bool CheckIfTheListContainsItemType(IEnumerable<IHasInteractableType?> items, InteractableType kind)
    {
        foreach (var item in items)
        {
            // A destroyed item is no longer carried.
            if (item is not null && (item is not EngineObject o || Alive(o)) && item.Kind == kind)
            {
                return true;
            }
        }
        return false;
    }

    private IEnumerator ShowLevel()
    {
        if (Connected(levelManager))
        {
            levelManager.ShowLevel(this);
        }
        if (Connected(loader))
        {
            loader.SetFakeLoadingPanel(false, 0, 0);
        }
        yield return null;
        yield return null;
    }
}
