namespace VelvetRope.Game.Online;

/// <summary>Test ads open the network's debugger and use test units; live ads use the game's own units.</summary>
public enum AdsType
{
    TestAds = 0,
    LiveAds = 1,
}
