using VelvetRope.Engine.Core;

namespace VelvetRope.Game.Tools;

/// <summary>Marks a carried item as cocaine; what counts is the item's kind.</summary>
public sealed class InteractableCocaine : Behaviour
{
}
