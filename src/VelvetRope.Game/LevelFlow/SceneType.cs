namespace VelvetRope.Game.LevelFlow;

/// <summary>Scenes of the game; each value's name is the scene's name.</summary>
public enum SceneType
{
    Consent = 0,
    Splash = 1,
    MainMenu = 2,
    GamePlay = 3,
}
