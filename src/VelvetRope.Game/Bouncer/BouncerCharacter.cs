using System.Collections;
using VelvetRope.Engine.Core;

namespace VelvetRope.Game.Bouncer;

/// <summary>The bouncer. His hands and the look-and-touch detector come with the bouncer work; for now he only takes his place in the start-up.</summary>
public sealed class BouncerCharacter : Behaviour
{
    public static BouncerCharacter? Instance;

    protected override void Awake()
    {
        if (!Alive(Instance))
        {
            Instance = this;
        }
    }

    public IEnumerator Initialize()
    {
        yield return null;
    }
}
