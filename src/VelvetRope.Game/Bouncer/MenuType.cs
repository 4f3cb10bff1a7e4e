namespace VelvetRope.Game.Bouncer;

/// <summary>The two modes of the gameplay scene; persisted as its integer value.</summary>
public enum MenuType
{
    None = 0,
    MainMenu = 1,
    Gameplay = 2,
}
