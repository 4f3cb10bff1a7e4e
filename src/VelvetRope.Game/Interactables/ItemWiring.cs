using VelvetRope.Engine.Core;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;

namespace VelvetRope.Game.Interactables;

/// <summary>
/// Hands every item the hands may hold the gameplay scene's managers it works with: the tools of the scene
/// when the builder has made them all, and the items a level scene's guests carry when that scene is put in place.
/// </summary>
public sealed class ItemWiring : Behaviour
{
    public BouncerCharacter? bouncer;

    public ControlsInputManager? controls;

    public GameplayUIManager? ui;

    public SoundManager? sounds;

    public MainCameraHandler? view;

    public PartyPeopleManager? queue;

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
