using VelvetRope.Engine.Core;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Sound;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// The gameplay music gets busier as the queue shortens: the loop runs faster (and brighter) the fewer of
/// the night's guests are left, up to <see cref="MaxSpeedUp"/> faster when the last one stands at the door.
/// </summary>
public sealed class BusyMusic : Behaviour
{
    /// <summary>How much faster the loop runs at the end of the queue than at its start (0.15 = 15 %).</summary>
    public const float MaxSpeedUp = 0.15f;

    private int mostGuests;

    /// <summary>The loop's speed now: 1 at the start of a night.</summary>
    public float Speed { get; private set; } = 1f;

    protected override void Update()
    {
        var queue = PartyPeopleManager.Instance;
        var music = Alive(SoundManager.Instance) ? SoundManager.Instance.GamePlay : null;
        if (!Alive(queue) || !Alive(music))
        {
            return;
        }
        var left = queue.partyPersonList.Count;
        mostGuests = Math.Max(mostGuests, left);
        Speed = mostGuests == 0 ? 1f : 1f + MaxSpeedUp * (1f - left / (float)mostGuests);
        music.Pitch = Speed;
    }

    // The sound manager outlives the scene: the next night starts at the normal speed.
    protected override void OnDestroy()
    {
        if (Alive(SoundManager.Instance) && Alive(SoundManager.Instance.GamePlay))
        {
            SoundManager.Instance.GamePlay.Pitch = 1f;
        }
    }
}
