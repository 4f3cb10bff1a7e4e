namespace VelvetRope.Game.Crowd;

/// <summary>A male guest; his build and looks come from the guest prefab.</summary>
public sealed class PartyPersonMale : PartyPerson
{
}
