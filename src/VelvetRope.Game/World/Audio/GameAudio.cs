namespace VelvetRope.Game.World.Audio;

/// <summary>Pause of all game audio, held while a scene loads.</summary>
public static class GameAudio
{
    public static bool Paused { get; set; }
}
