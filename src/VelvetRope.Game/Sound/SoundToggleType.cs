namespace VelvetRope.Game.Sound;

/// <summary>The two player switches; the names are also the mixer's exposed volume parameters.</summary>
public enum SoundToggleType
{
    Music = 0,
    Sound = 1,
}
