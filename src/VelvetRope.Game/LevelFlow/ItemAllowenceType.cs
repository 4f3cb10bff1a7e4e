/*
 * An unset field of this type reads as Allowed, being zero.
 */
namespace VelvetRope.Game.LevelFlow;

public enum ItemAllowenceType
{
    Allowed = 0,
    NotAllowed = 1,
}
