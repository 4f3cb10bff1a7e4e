namespace VelvetRope.Game.Crowd;

/// <summary>Kinds of guest animation; the value of an expression is also the index of its animator layer.</summary>
public enum AnimationType
{
    None = 0,
    Happy = 1,
    Sad = 2,
    Talk = 3,
    Walk = 4,
    Idle = 5,
}
