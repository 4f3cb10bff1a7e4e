using System.Collections;
using VelvetRope.Engine.Core;

namespace VelvetRope.Game.Crowd;

/// <summary>The queue of guests at the club door. Guests and their walk to the bouncer come with the crowd work.</summary>
public sealed class PartyPeopleManager : Behaviour
{
    public static PartyPeopleManager? Instance;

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
