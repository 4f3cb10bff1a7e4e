namespace VelvetRope.Game.Online;

/// <summary>
/// What readers ask of the game's remote configuration: an integer by key. A component of the
/// running scenes that offers it is the remote configuration; with none, no ad break is armed.
/// </summary>
public interface IRemoteIntegerSource
{
    int GetRemoteConfigIntegerValue(string key);
}
