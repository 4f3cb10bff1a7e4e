namespace VelvetRope.Game.Crowd;

/// <summary>
/// Remembers the frame in which guests last found no queue to join: a level's whole queue starts in one
/// frame, so one line a frame tells the fault without repeating it for every guest.
/// </summary>
internal sealed class QueuelessGuestReport
{
    public int LastFrame { get; set; } = -1;
}
