/*
 * Selects which value field of a RemoteConfigVariable counts; BoolType, zero, is the default.
 */
namespace VelvetRope.Game.Online;

public enum RemoteConfigVariableType
{
    BoolType = 0,
    IntegerType = 1,
    FloatType = 2,
    StringType = 3,
}
