using VelvetRope.Engine.Core;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Interactables;

/// <summary>The items that lay in a storage when the level started, one per kind; filled once by the storages.</summary>
public sealed class InventoryManager : Behaviour
{
    public static InventoryManager? Instance => SingletonRegistry.Current<InventoryManager>();

    public readonly Dictionary<InteractableType, InteractableItemBase> interactableItemsOnTableDict = [];

    /// <summary>The level flow, whose night says which tools lie on the table; handed in by the scene builder.</summary>
    public LevelManager? levelManager;

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
    }

    /// <summary>
    /// Whether the tool of <paramref name="kind"/> is unlocked on the night being played: the level file lists
    /// the tools on the table, and a night that lists none has them all. Without a level flow everything is.
    /// </summary>
    public bool IsToolUnlocked(InteractableType kind)
    {
        return !Connected(levelManager) || levelManager.Night is not { } night || night.IsToolUnlocked(kind);
    }

    /// <summary>Registers <paramref name="item"/> under its kind; the first item of a kind wins. A tool locked tonight is refused.</summary>
    public void AddInteractableItemOntableReference(InteractableItemBase? item)
    {
        if (item is null || !IsToolUnlocked(item.InteractableType))
        {
            return;
        }
        interactableItemsOnTableDict.TryAdd(item.InteractableType, item);
    }

    /// <summary>The item of that kind that lay on the table at level start, or none.</summary>
    public InteractableItemBase? GetInteractableItem(InteractableType kind)
    {
        if (interactableItemsOnTableDict.TryGetValue(kind, out var item))
        {
            return item;
        }
        Runtime.Logger.Warning($"InventoryManager: no {kind} lay on the table at level start.");
        return null;
    }
}
