using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Levels;

/// <summary>Which of the two guest builds a guest has.</summary>
public enum GuestKind
{
    Male,
    Female,
}

/// <summary>Where on his body a guest hides something he carries.</summary>
public enum HidingPlace
{
    LeftPocket,
    RightPocket,
    Chest,
    Back,
    Waistband,
    LeftSock,
    RightSock,
    Hat,
}

/// <summary>A garment a guest wears beyond his shirt and shoes, or the state of those two.</summary>
public sealed record GuestCloth(ClothType Type, ClothCondition Condition);

/// <summary>Something a guest carries, and where it is hidden.</summary>
public sealed record GuestItem(InteractableType Kind, HidingPlace HiddenAt);

/// <summary>One guest of a level's queue, as its file describes him.</summary>
public sealed record GuestData(
    GuestKind Kind,
    int LookSeed,
    bool Vip,
    bool Beard,
    IReadOnlyList<GuestCloth> Clothes,
    IReadOnlyList<GuestItem> Items);
