namespace VelvetRope.Game.Crowd;

/// <summary>A female guest; her build and looks come from the guest prefab.</summary>
public sealed class PartyPersonFemale : PartyPerson
{
}
