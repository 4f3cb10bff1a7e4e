using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Game.Interactables;

/// <summary>
/// A row of slots on a surface where pickable items lie. When first enabled it lines up the items standing
/// in its box, from slot 1 on; held items thrown at it jump into its first free slot.
/// </summary>
public class InteractableItemStorage : InteractableItemTypeSelectable
{
    private const int MaxItemsFound = 32;

    /// <summary>Slot 0; its forward is the direction of the row. Items found at level start become its children.</summary>
    public Transform? startPositionTrans;

    /// <summary>Items in the storage face along its forward.</summary>
    public Transform? itemsRotationTrans;

    /// <summary>Drawing aid for editors; no effect in play.</summary>
    public bool showPositions = true;

    /// <summary>Metres between neighbouring slots.</summary>
    public float positionGap = 1f;

    public int totalSpace = 5;

    /// <summary>Slot index to the item in it, or none; entries keep their order and are never removed.</summary>
    public readonly OrderedDictionary<int, InteractableItemTypePickable?> spaceOccupiedDict = [];

    /// <summary>Drawing aid for editors; no effect in play.</summary>
    public bool showBoxCast = true;

    /// <summary>Metres from the storage's position to the centre of the collection box.</summary>
    public Vector3 boxPosOffset;

    /// <summary>Full size of the collection box, metres.</summary>
    public Vector3 boxSize;

    /// <summary>The outline drawn on the slot a held item would land in; shown by <see cref="ShowSlotFor"/>.</summary>
    public GameObject? freeSlotMarker;

    /// <summary>The tables' inventory, which says which of the tools laid here are unlocked tonight; handed in by the scene builder.</summary>
    public InventoryManager? inventory;

    /// <summary>
    /// Outlines the slot <paramref name="item"/> would go into (nothing when it has none here), or hides the outline
    /// when <paramref name="item"/> is none.
    /// </summary>
    public void ShowSlotFor(InteractableItemTypePickable? item)
    {
        if (!Alive(freeSlotMarker))
        {
            return;
        }
        var slot = item is null ? -1 : SlotFor(item);
        var show = slot >= 0;
        if (show)
        {
            freeSlotMarker.Transform.SetPositionAndRotation(SlotPosition(slot), Quat.LookRotation(GetRotation(), Vector3.UnitY));
        }
        if (freeSlotMarker.ActiveSelf != show)
        {
            freeSlotMarker.SetActive(show);
        }
    }

    public LayerMask layerToDetect = LayerMask.All;

    private readonly Collider[] found = new Collider[MaxItemsFound];

    // Each item's own slot: the one it lay in at level start, or the first it was filed in. No other item is
    // filed there, so a tool always comes back to the same place and never lies on, or in front of, another.
    private readonly Dictionary<InteractableItemTypePickable, int> homes = [];
    private bool slotsMade;

    /// <summary>The items found at level start that are still below <see cref="startPositionTrans"/>.</summary>
    public int _ItemsInStorage => startPositionTrans?.ChildCount ?? 0;

    public bool _SpaceAvailable => _ItemsInStorage < totalSpace;

    /// <summary>The first slot, in order, that holds nothing; −1 when every slot is taken.</summary>
    public int _AvailableSpaceValue
    {
        get
        {
            foreach (var (slot, item) in spaceOccupiedDict)
            {
                if (item is null)
                {
                    return slot;
                }
            }
            return -1;
        }
    }

    protected override void OnEnable()
    {
        // Set up once per level; a later enabling must not collect again what was thrown in since.
        if (!slotsMade)
        {
            slotsMade = true;
            for (var k = 0; k < totalSpace; k++)
            {
                spaceOccupiedDict.TryAdd(k, null);
            }
            CollectItemsInBox();
        }
        base.OnEnable();
    }

    protected override void Start()
    {
        base.Start();
        if (!Connected(inventory))
        {
            return;
        }
        // The tools not yet unlocked tonight are taken off the table before the table's inventory is made.
        foreach (var (slot, item) in spaceOccupiedDict.ToList())
        {
            if (item is not null && !inventory.IsToolUnlocked(item.InteractableType))
            {
                spaceOccupiedDict[slot] = null;
                item.GameObject.SetActive(false);
            }
        }
        foreach (var (_, item) in spaceOccupiedDict)
        {
            inventory.AddInteractableItemOntableReference(item);
        }
    }

    private void CollectItemsInBox()
    {
        if (startPositionTrans is null)
        {
            Runtime.Logger.Warning($"Storage '{Name}' has no start position; it collects nothing.");
            return;
        }
        var centre = Transform.Position + boxPosOffset;
        var orientation = Quat.LookRotation(startPositionTrans.Forward, Vector3.UnitY);
        var count = Runtime.Physics.OverlapBoxNonAlloc(centre, boxSize / 2f, found, orientation, layerToDetect);
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var item = found[i].GameObject.GetComponent<InteractableItemTypePickable>();
            if (item is null)
            {
                continue;
            }
            n++;
            item.Transform.SetPositionAndRotation(SlotPosition(n), Quat.LookRotation(ItemsForward, Vector3.UnitY));
            spaceOccupiedDict[n] = item;
            homes[item] = n;
            item.Transform.SetParent(startPositionTrans, true);
            item.currentInteractableItemStorage = this;
            item.isItemSellable = false;
        }
        Array.Clear(found);
    }

    private Vector3 ItemsForward => itemsRotationTrans?.Forward ?? Transform.Forward;

    /// <summary>World position of slot <paramref name="k"/>.</summary>
    public Vector3 SlotPosition(int k)
    {
        var start = startPositionTrans ?? Transform;
        return start.Position + positionGap * k * start.Forward;
    }

    /// <summary>World position of the first free slot; the zero vector when there is none.</summary>
    public Vector3 GetFreeSpacePos()
    {
        var slot = _AvailableSpaceValue;
        return slot < 0 ? Vector3.Zero : SlotPosition(slot);
    }

    /// <summary>The direction items in the storage face.</summary>
    public Vector3 GetRotation() => ItemsForward;

    /// <summary>Whether slot <paramref name="k"/> is some item's own.</summary>
    private bool IsClaimed(int k) => homes.ContainsValue(k);

    /// <summary>
    /// The slot <paramref name="item"/> goes into here: its own while it is free (or holds it already); for an
    /// item with none here, the first free slot that is no other item's own; −1 when there is none.
    /// </summary>
    public int SlotFor(InteractableItemTypePickable item)
    {
        if (homes.TryGetValue(item, out var home))
        {
            var held = spaceOccupiedDict[home];
            if (held is null || held == item)
            {
                return home;
            }
        }
        foreach (var (slot, held) in spaceOccupiedDict)
        {
            if (held is null && !IsClaimed(slot))
            {
                return slot;
            }
        }
        return -1;
    }

    /// <summary>Whether <paramref name="item"/> has a slot to go into here (see <see cref="SlotFor"/>).</summary>
    public bool HasRoomFor(InteractableItemTypePickable item) => SlotFor(item) >= 0;

    /// <summary>World position of the slot <paramref name="item"/> goes into; the zero vector when there is none.</summary>
    public Vector3 SlotPositionFor(InteractableItemTypePickable item)
    {
        var slot = SlotFor(item);
        return slot < 0 ? Vector3.Zero : SlotPosition(slot);
    }

    /// <summary>
    /// Files <paramref name="item"/> under the slot it goes into (see <see cref="SlotFor"/>) without moving it, and
    /// makes that slot its own if it had none here; with no slot for it, it is refused.
    /// </summary>
    public void AddItemInStorage(InteractableItemTypePickable item)
    {
        var slot = SlotFor(item);
        if (slot < 0)
        {
            Runtime.Logger.Warning($"Storage '{Name}' is full; '{item.Name}' is not filed.");
            return;
        }
        RemoveItemFromStorage(item);
        spaceOccupiedDict[slot] = item;
        homes.TryAdd(item, slot);
    }

    /// <summary>Frees the first slot holding <paramref name="item"/>; an item in no slot changes nothing.</summary>
    public void RemoveItemFromStorage(InteractableItemTypePickable item)
    {
        foreach (var (slot, held) in spaceOccupiedDict)
        {
            if (held == item)
            {
                spaceOccupiedDict[slot] = null;
                return;
            }
        }
    }
}
