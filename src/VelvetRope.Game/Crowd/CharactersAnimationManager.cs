using System.Collections;
using VelvetRope.Engine.Core;

namespace VelvetRope.Game.Crowd;

/// <summary>The scene's lists of clip variants per kind of guest animation, from which guests draw a variant number.</summary>
public sealed class CharactersAnimationManager : Behaviour
{
    public static CharactersAnimationManager? Instance => SingletonRegistry.Current<CharactersAnimationManager>();

    public List<string> happyAnimList = ["idlehappy", "laugh", "wave"];
    public List<string> sadAnimList = ["idlesad", "idleafraid", "idleangry", "scream", "telloff"];
    public List<string> talkAnimList = ["talk1", "talk2"];
    public List<string> walkAnimList = ["walk"];
    public List<string> idleAnimList = ["idle1", "idle2", "idle3", "idle4", "idle5"];

    /// <summary>Empty until <see cref="Initialize"/> has registered the lists; until then every variant is 0.</summary>
    public Dictionary<AnimationType, List<string>> animationTypeDict = [];

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
    }

    // Registering at start-up lets guests vary their walks, idles and reactions.
    protected override void Start() => StartCoroutine(Initialize());

    public IEnumerator Initialize()
    {
        animationTypeDict[AnimationType.Happy] = happyAnimList;
        animationTypeDict[AnimationType.Sad] = sadAnimList;
        animationTypeDict[AnimationType.Talk] = talkAnimList;
        animationTypeDict[AnimationType.Walk] = walkAnimList;
        animationTypeDict[AnimationType.Idle] = idleAnimList;
        yield return null;
    }

    /// <summary>A random variant number of the kind (0 up to its list's length) when <paramref name="index"/> is −1 and the kind is registered; 0 otherwise.</summary>
    public int GetRandAnimationIndex(AnimationType animationType, int index = -1)
    {
        if (index == -1 && animationTypeDict.TryGetValue(animationType, out var list) && list.Count > 0)
        {
            return Runtime.Random.Range(0, list.Count);
        }
        return 0;
    }

    /// <summary>A random variant name of the kind when <paramref name="index"/> is −1 and the kind is registered; none otherwise.</summary>
    public string? GetAnimationString(AnimationType animationType, int index = -1)
    {
        if (index == -1 && animationTypeDict.TryGetValue(animationType, out var list) && list.Count > 0)
        {
            return list[Runtime.Random.Range(0, list.Count)];
        }
        return null;
    }
}
