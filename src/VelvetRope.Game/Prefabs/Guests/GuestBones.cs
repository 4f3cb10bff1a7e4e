namespace VelvetRope.Game.Prefabs.Guests;

/// <summary>Names of the guest's nodes; clips address them by name, so every guest must use these.</summary>
public static class GuestBones
{
    public const string Model = "Model";
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    /// <summary>The arms' roots on the chest: not animated, each turned out by the body's own spread so that arms hanging straight in a clip clear the hips.</summary>
    public const string LeftShoulder = "L Shoulder";
    public const string RightShoulder = "R Shoulder";
    public const string LeftUpperArm = "L UpperArm";
    public const string LeftLowerArm = "L LowerArm";
    public const string LeftHand = "L Hand";
    public const string RightUpperArm = "R UpperArm";
    public const string RightLowerArm = "R LowerArm";
    public const string RightHand = "TP R Hand";
    public const string LeftUpperLeg = "L UpperLeg";
    public const string LeftLowerLeg = "L LowerLeg";
    public const string LeftFoot = "L Foot";
    public const string RightUpperLeg = "R UpperLeg";
    public const string RightLowerLeg = "R LowerLeg";
    public const string RightFoot = "R Foot";
    public const string LeftBrow = "L Brow";
    public const string RightBrow = "R Brow";
    public const string MouthLeft = "Mouth L";
    public const string MouthRight = "Mouth R";

    /// <summary>Standing height of the unscaled model, metres; a guest's height scales the model node.</summary>
    public const float ModelHeight = 1.75f;

    /// <summary>Height of the hips node above the feet in the unscaled model, metres.</summary>
    public const float HipHeight = 0.93f;
}
