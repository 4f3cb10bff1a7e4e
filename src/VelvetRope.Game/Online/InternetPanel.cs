using VelvetRope.Engine.Core;

namespace VelvetRope.Game.Online;

/// <summary>Holds the no-internet panel for the scene; it has no behaviour of its own.</summary>
public sealed class InternetPanel : Behaviour
{
    public GameObject? noInternetPanel;
}
