using VelvetRope.Engine.Core;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Store;

namespace VelvetRope.Game.Interactables;

/// <summary>
/// Hands every item the hands may hold the gameplay scene's managers it works with: the tools of the scene
/// when the builder has made them all, and the items a level scene's guests carry when that scene is put in place;
/// and the store's counter and shelf slots theirs.
/// </summary>
public sealed class ItemWiring : Behaviour
{
    public BouncerCharacter? bouncer;

    public ControlsInputManager? controls;

    public GameplayUIManager? ui;

    public SoundManager? sounds;

    public MainCameraHandler? view;

    public PartyPeopleManager? queue;

    /// <summary>The store, for its counter and its shelf.</summary>
    public StoreManager? store;

    /// <summary>The tables' inventory, for the shelf's slots.</summary>
    public InventoryManager? inventory;

    /// <summary>Tells of each level scene put in place, whose carried items are connected then.</summary>
    public LevelManager? levelManager;

    protected override void Awake()
    {
        if (Connected(levelManager))
        {
            levelManager.LevelSceneLoaded += ConnectScene;
        }
    }

    protected override void OnDestroy()
    {
        if (Alive(levelManager))
        {
            levelManager.LevelSceneLoaded -= ConnectScene;
        }
    }

    /// <summary>Connects every item of <paramref name="scene"/>, shown or hidden.</summary>
    public void ConnectScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var root in scene.RootObjects)
        {
            foreach (var item in root.GetComponentsInChildren<InteractableItemTypePickable>(includeInactive: true))
            {
                Connect(item);
            }
            foreach (var seller in root.GetComponentsInChildren<InteractableTypeSeller>(includeInactive: true))
            {
                (seller.bouncer, seller.controls, seller.ui, seller.store) = (bouncer, controls, ui, store);
            }
            foreach (var slot in root.GetComponentsInChildren<InteractableStoreItem>(includeInactive: true))
            {
                (slot.bouncer, slot.ui, slot.store, slot.inventory) = (bouncer, ui, store, inventory);
            }
        }
    }

    public void Connect(InteractableItemTypePickable item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.bouncer = bouncer;
        item.controls = controls;
        item.ui = ui;
        item.sounds = sounds;
        item.view = view;
        item.queue = queue;
    }
}
