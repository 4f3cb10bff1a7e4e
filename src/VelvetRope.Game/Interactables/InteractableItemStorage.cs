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

    /// <summary>The outline drawn on the slot a held item would land in; shown by <see cref="ShowFreeSlot"/>.</summary>
    public GameObject? freeSlotMarker;

    /// <summary>Outlines the first free slot (or shows nothing when every slot is taken), or hides the outline.</summary>
    public void ShowFreeSlot(bool shown)
    {
        if (!Alive(freeSlotMarker))
        {
            return;
        }
        var show = shown && _AvailableSpaceValue >= 0;
        if (show)
        {
            freeSlotMarker.Transform.SetPositionAndRotation(GetFreeSpacePos(), Quat.LookRotation(GetRotation(), Vector3.UnitY));
        }
        if (freeSlotMarker.ActiveSelf != show)
        {
            freeSlotMarker.SetActive(show);
        }
    }

    public LayerMask layerToDetect = LayerMask.All;

    private readonly Collider[] found = new Collider[MaxItemsFound];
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
        var inventory = InventoryManager.Instance;
        if (!Alive(inventory))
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
            item.Transform.SetParent(startPositionTrans, true);
            item.currentInteractableItemStorage = this;
            item.isItemSellable = false;
        }
        Array.Clear(found);
    }

    private Vector3 ItemsForward => itemsRotationTrans?.Forward ?? Transform.Forward;

    private Vector3 SlotPosition(int k)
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

    /// <summary>Files <paramref name="item"/> under the first free slot without moving it; a full storage refuses it.</summary>
    public void AddItemInStorage(InteractableItemTypePickable item)
    {
        var slot = _AvailableSpaceValue;
        if (slot < 0)
        {
            Runtime.Logger.Warning($"Storage '{Name}' is full; '{item.Name}' is not filed.");
            return;
        }
        spaceOccupiedDict[slot] = item;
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
