namespace VelvetRope.Game.Tools;

/// <summary>The decision a stamp makes about the guest in front of the bouncer.</summary>
public enum ApprovalType
{
    Approve = 0,
    Disapprove = 1,
}
