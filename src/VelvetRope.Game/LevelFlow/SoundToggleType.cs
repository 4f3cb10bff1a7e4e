namespace VelvetRope.Game.LevelFlow;

/// <summary>The two player switches; the names are also the mixer's exposed volume parameters.</summary>
public enum SoundToggleType
{
    Music = 0,
    Sound = 1,
}
