using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Interactables;

/// <summary>Listeners told of one item, such as each find of the hand scanner; a listener that throws is logged and the rest still run.</summary>
public sealed class EventTypeInteractable
{
    private readonly SceneEvent<InteractableItemBase> listeners = new();

    public int ListenerCount => listeners.ListenerCount;

    public void AddListener(Action<InteractableItemBase> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.AddListener(listener);
    }

    public void RemoveListener(Action<InteractableItemBase> listener) => listeners.RemoveListener(listener);

    public void RemoveAllListeners() => listeners.RemoveAllListeners();

    public void Invoke(InteractableItemBase item) => listeners.Invoke(item);
}
