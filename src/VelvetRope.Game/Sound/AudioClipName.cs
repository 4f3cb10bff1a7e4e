/*
 * Gives six sounds fixed numbers 0 to 5, written out explicitly.
 */
namespace VelvetRope.Game.Sound;

public enum AudioClipName
{
    HideNUnHide = 0,
    ObjectClick = 1,
    FindItOutBackground = 2,
    ObjectAddedInQueue = 3,
    ObjectAddedInQueue2 = 4,
    WrongClick = 5,
}
