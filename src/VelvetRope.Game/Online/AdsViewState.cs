/*
 * Gives an ad view's state as one value; an unset field reads Idle, since that is zero.
 */
namespace VelvetRope.Game.Online;

public enum AdsViewState
{
    Idle = 0,
    IsLoading = 1,
    IsLoaded = 2,
    IsShowing = 3,
}
