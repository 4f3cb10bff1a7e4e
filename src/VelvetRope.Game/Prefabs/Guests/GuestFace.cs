using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.Crowd;

namespace VelvetRope.Game.Prefabs.Guests;

/// <summary>A face a guest pulls for a moment when something happens to him.</summary>
public enum Expression
{
    None,
    Flinch,
    Frown,
    Grin,
    Surprise,
}

/// <summary>
/// The guest's passing expressions: told by his <see cref="PartyPerson.Reacted"/> event, it sets the face the event
/// calls for (a flinch when hurt, a frown on the red stamp, a grin on the green, surprise when something is pulled out
/// of his clothes), holds it for a moment of game time and then clears it, handing the face back to the mood his
/// animation gives him. It poses the face after the animators, so it wins over the mood while it lasts.
/// </summary>
public sealed class GuestFace : Behaviour
{
    public Transform? leftBrow;
    public Transform? rightBrow;
    public Transform? mouthLeft;
    public Transform? mouthRight;
    public Transform? eyeLine;
    public GameObject? mouthOpen;

    private Vector3 leftBrowRest;
    private Vector3 rightBrowRest;
    private PartyPerson? person;
    private float left;

    public Expression Current { get; private set; }

    /// <summary>How long each expression shows, in game seconds.</summary>
    public static float Duration(Expression e) => e switch
    {
        Expression.Flinch => 0.9f,
        Expression.Surprise => 1.4f,
        Expression.None => 0f,
        _ => 2.5f,
    };

    /// <summary>The expression each reaction calls for.</summary>
    public static Expression For(GuestReaction reaction) => reaction switch
    {
        GuestReaction.Hurt => Expression.Flinch,
        GuestReaction.LetIn => Expression.Grin,
        GuestReaction.TurnedAway => Expression.Frown,
        _ => Expression.Surprise,
    };

    protected override void Awake()
    {
        leftBrowRest = leftBrow?.LocalPosition ?? Vector3.Zero;
        rightBrowRest = rightBrow?.LocalPosition ?? Vector3.Zero;
        person = GetComponent<PartyPerson>();
        if (person is not null)
        {
            person.Reacted += OnReacted;
        }
    }

    protected override void OnDestroy()
    {
        if (person is not null)
        {
            person.Reacted -= OnReacted;
        }
    }

    private void OnReacted(GuestReaction reaction) => Show(For(reaction));

    /// <summary>Shows <paramref name="expression"/> for its <see cref="Duration"/>, over whatever showed before.</summary>
    public void Show(Expression expression)
    {
        Current = expression;
        left = Duration(expression);
        if (expression == Expression.None)
        {
            Clear();
        }
    }

    protected override void LateUpdate()
    {
        if (Current == Expression.None)
        {
            return;
        }
        left -= Runtime.Time.DeltaTime;
        if (left <= 0f)
        {
            Current = Expression.None;
            Clear();
            return;
        }
        // Brows: lift (metres) and inner-end turn (degrees); mouth: corner turn, opening; eyes: how open.
        var (lift, turn, corners, open, eyes) = Current switch
        {
            Expression.Flinch => (-0.008f, -22f, -12f, 0.4f, 0.25f),
            Expression.Frown => (-0.006f, -20f, -22f, 0f, 0.85f),
            Expression.Grin => (0.006f, 6f, 30f, 0.7f, 0.8f),
            _ => (0.016f, 10f, 0f, 1f, 1.35f),
        };
        Pose(leftBrow, leftBrowRest, lift, -turn);
        Pose(rightBrow, rightBrowRest, lift, turn);
        if (mouthLeft is not null && mouthRight is not null)
        {
            mouthLeft.LocalRotation = Quat.Euler(0f, 0f, -corners);
            mouthRight.LocalRotation = Quat.Euler(0f, 0f, corners);
        }
        if (mouthOpen is not null)
        {
            mouthOpen.SetActive(open > 0f);
            // Surprise opens an O; a grin a wide slot.
            mouthOpen.Transform.LocalScale = Current == Expression.Surprise ? new Vector3(0.03f, 0.036f, 0.012f) : new Vector3(0.05f, 0.022f * open, 0.012f);
        }
        if (eyeLine is not null)
        {
            eyeLine.LocalScale = new Vector3(1f, eyes, 1f);
        }
    }

    private static void Pose(Transform? brow, Vector3 rest, float lift, float turn)
    {
        if (brow is null)
        {
            return;
        }
        brow.LocalPosition = rest + new Vector3(0f, lift, 0f);
        brow.LocalRotation = Quat.Euler(0f, 0f, turn);
    }

    private void Clear()
    {
        if (leftBrow is not null)
        {
            leftBrow.LocalPosition = leftBrowRest;
        }
        if (rightBrow is not null)
        {
            rightBrow.LocalPosition = rightBrowRest;
        }
        mouthOpen?.SetActive(false);
        if (eyeLine is not null)
        {
            eyeLine.LocalScale = Vector3.One;
        }
    }
}
