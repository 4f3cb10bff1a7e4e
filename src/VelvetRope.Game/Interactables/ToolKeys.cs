using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Input;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Game.Interactables;

/// <summary>
/// The keys and pad buttons that reach the tables at once: a number takes the tool in that place of the tool table
/// (with Shift, of the side table), counted from the row's first slot with the tool in hand where it goes back to; next and previous step through the tools of both
/// tables; each puts the tool in hand back first, when the game offers to let go of it (Throw is shown). Tab turns the
/// view to the tool table and back.
/// </summary>
public sealed class ToolKeys : Behaviour
{
    public InteractableItemStorage? toolTable;
    public InteractableItemStorage? sideTable;

    /// <summary>Whose hands take the tools; with the three below, handed in by the scene builder.</summary>
    public BouncerCharacter? bouncer;

    /// <summary>The view Tab turns, which must be in play for the keys to reach the tables.</summary>
    public MainCameraHandler? view;

    public ControlsInputManager? controls;

    /// <summary>The screen, which says whether letting go of the tool in hand is offered.</summary>
    public GameplayUIManager? ui;

    private readonly List<(InputAction Action, Action<InputContext> Handler)> attached = [];
    private InteractableItemTypePickable? pending;
    private Vector3? lookBackAt;
    private double pressedAt;

    /// <summary>The tool being fetched after a put-back, until it is taken.</summary>
    public bool SwapUnderWay => pending is not null;

    protected override void OnEnable()
    {
        for (var n = 1; n <= GameInput.ToolKeys; n++)
        {
            var place = n;
            Attach(GameInput.TakeTool(n, side: false), _ => TakeFrom(toolTable, place));
            Attach(GameInput.TakeTool(n, side: true), _ => TakeFrom(sideTable, place));
        }
        Attach(GameInput.NextTool, _ => Step(1));
        Attach(GameInput.PreviousTool, _ => Step(-1));
        Attach(GameInput.ToolTable, _ => TurnToTable());
    }

    protected override void OnDisable()
    {
        foreach (var (action, handler) in attached)
        {
            action.Started -= handler;
        }
        attached.Clear();
        pending = null;
    }

    /// <summary>The tools lying on <paramref name="storage"/> now, in slot order.</summary>
    public List<InteractableItemTypePickable> ToolsOn(InteractableItemStorage? storage)
    {
        var lying = new List<InteractableItemTypePickable>();
        if (Alive(storage))
        {
            foreach (var (_, item) in storage.spaceOccupiedDict)
            {
                if (item is not null && Alive(item) && item.GameObject.ActiveInHierarchy)
                {
                    lying.Add(item);
                }
            }
        }
        return lying;
    }

    /// <summary>Takes the <paramref name="place"/>th tool (from 1) lying on <paramref name="storage"/>; false when there is none or the hands cannot.</summary>
    public bool TakeFrom(InteractableItemStorage? storage, int place)
    {
        if (!Alive(storage))
        {
            return false;
        }
        // The tool in hand counts from the slot it goes back to, so the numbers are those the table shows once it is back.
        var order = new List<(int Key, InteractableItemTypePickable Tool)>();
        AddOrdered(order, storage, 0);
        if (Connected(bouncer) && bouncer.currentInteractableItemBaseInHand is InteractableItemTypePickable held
            && held.currentInteractableItemStorage == storage && storage.SlotFor(held) is var slot and >= 0)
        {
            order.Add((slot, held));
        }
        order.Sort((a, b) => a.Key.CompareTo(b.Key));
        return place >= 1 && place <= order.Count && Take(order[place - 1].Tool);
    }

    /// <summary>Puts the tool in hand back (when Throw is offered) and takes <paramref name="tool"/>; false when the hands cannot now.</summary>
    public bool Take(InteractableItemTypePickable tool)
    {
        if (!CanReach() || pending is not null || !Alive(tool))
        {
            return false;
        }
        pressedAt = Runtime.Time.GameTimeAsDouble;
        if (bouncer.currentInteractableItemBaseInHand is null)
        {
            Fetch(tool);
            return true;
        }
        if (bouncer.currentInteractableItemBaseInHand is not InteractableItemTypePickable held || held == tool || !ThrowOffered())
        {
            return false;
        }
        pending = tool;
        // Swapped by key: the hint on how to swap tools would come with the next tool, after the fact.
        if (Alive(ui))
        {
            ui.PutBackHintLearnt();
        }
        // The landing's callback runs before the tool is filed in its slot: the other is taken a frame later.
        if (!held.PutBackHome(() => StartCoroutine(TakeNextFrame())))
        {
            pending = null;
            return false;
        }
        if (Connected(controls))
        {
            controls.RaiseThrown();
        }
        return true;
    }

    /// <summary>Steps from the tool in hand (or from before the first) to the next, or previous, tool of both tables, and takes it.</summary>
    public bool Step(int direction)
    {
        if (!CanReach() || pending is not null)
        {
            return false;
        }
        var order = new List<(int Key, InteractableItemTypePickable Tool)>();
        AddOrdered(order, toolTable, 0);
        AddOrdered(order, sideTable, 1);
        if (order.Count == 0)
        {
            return false;
        }
        // The tool in hand counts from the slot it goes back to.
        var from = direction > 0 ? -1 : int.MaxValue;
        if (bouncer.currentInteractableItemBaseInHand is InteractableItemTypePickable held && Alive(held.currentInteractableItemStorage))
        {
            var table = held.currentInteractableItemStorage == sideTable ? 1 : 0;
            from = table * 1000 + held.currentInteractableItemStorage.SlotFor(held);
        }
        order.Sort((a, b) => a.Key.CompareTo(b.Key));
        var next = direction > 0 ? order.Find(o => o.Key > from).Tool ?? order[0].Tool : order.FindLast(o => o.Key < from).Tool ?? order[^1].Tool;
        return Take(next);
    }

    /// <summary>Turns the view to the tool table, or back to where it looked before the last turn there.</summary>
    public void TurnToTable()
    {
        if (!Connected(view) || view.currentMenuType != MenuType.Gameplay || !Alive(toolTable))
        {
            return;
        }
        if (lookBackAt is { } back)
        {
            lookBackAt = null;
            view.StartCoroutine(view.LookAtTowardsTarget(back));
            return;
        }
        lookBackAt = view.Transform.Position + view.Transform.Forward * 5f;
        view.StartCoroutine(view.LookAtTowardsTarget(toolTable.Transform.Position));
    }

    private void AddOrdered(List<(int, InteractableItemTypePickable)> order, InteractableItemStorage? storage, int table)
    {
        if (!Alive(storage))
        {
            return;
        }
        foreach (var (slot, item) in storage.spaceOccupiedDict)
        {
            if (item is not null && Alive(item) && item.GameObject.ActiveInHierarchy)
            {
                order.Add((table * 1000 + slot, item));
            }
        }
    }

    private System.Collections.IEnumerator TakeNextFrame()
    {
        yield return null;
        TakePending();
    }

    private void TakePending()
    {
        var tool = pending;
        pending = null;
        if (tool is not null && Alive(tool) && CanReach() && bouncer.currentInteractableItemBaseInHand is null && Lies(tool))
        {
            Fetch(tool);
        }
    }

    // As a tap on it does; the swap's time (key to tool in hand) goes to the debug log.
    private void Fetch(InteractableItemTypePickable tool)
    {
        var since = pressedAt;
        tool.Detected(() => Log.Debug($"Tool keys: {tool.Name} in hand {Runtime.Time.GameTimeAsDouble - since:0.00} s after the key."));
    }

    private bool Lies(InteractableItemTypePickable tool)
    {
        foreach (var storage in new[] { toolTable, sideTable })
        {
            if (Alive(storage) && storage.spaceOccupiedDict.Values.Contains(tool))
            {
                return true;
            }
        }
        return false;
    }

    // The hands take a tool by key only when a tap could: in play, once the pointer is ready.
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(bouncer))]
    private bool CanReach()
        => Connected(view) && view.currentMenuType == MenuType.Gameplay
        && Connected(bouncer) && bouncer.lookAndObjectsInteractor is { isInitialize: true, Enabled: true };

    private bool ThrowOffered() => Connected(ui) && GameplayUIManager.IsShown(ui.throwBtn);

    private void Attach(string name, Action<InputContext> handler)
    {
        if (Runtime.Input.Actions.FindAction(name) is { } action)
        {
            action.Started += handler;
            attached.Add((action, handler));
        }
    }
}
