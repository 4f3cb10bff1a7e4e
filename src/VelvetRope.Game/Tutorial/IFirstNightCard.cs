namespace VelvetRope.Game.Tutorial;

/// <summary>A card of the first nights' lessons; while one wants the screen, the tutorial's own card makes way for it.</summary>
public interface IFirstNightCard
{
    /// <summary>Whether the card has been asked for and still applies: up, or waiting for its turn.</summary>
    bool Wanted { get; }
}
