using VelvetRope.Engine.Core;

namespace VelvetRope.Game.Tools;

/// <summary>Marks a carried item as a cigarette; what counts is the item's kind.</summary>
public sealed class InteractableCigerette : Behaviour
{
}
