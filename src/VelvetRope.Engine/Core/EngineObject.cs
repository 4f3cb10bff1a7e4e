using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Engine.Core;

/// <summary>
/// Base of objects and components. A destroyed one reads as none: code that keeps a reference asks
/// <see cref="Alive"/> before using it.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from <see cref="Destroy(EngineObject?)"/> until the end of that frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True when <paramref name="obj"/> is there and not destroyed.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys an object or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (!Alive(obj) || obj.IsDestroyPending)
        {
            return;
        }
        obj.IsDestroyPending = true;
        RuntimeOf(obj).Lifecycle.QueueDestroy(obj);
    }

    /// <summary>
    /// Destroys an object or component after <paramref name="delaySeconds"/> of game time (0: at the end of this
    /// frame). A negative or non-finite delay throws: it would never come due.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        Guard.Seconds(delaySeconds, nameof(delaySeconds));
        if (delaySeconds == 0f)
        {
            Destroy(obj);
            return;
        }
        if (Alive(obj))
        {
            RuntimeOf(obj).Lifecycle.QueueDelayedDestroy(obj, delaySeconds);
        }
    }

    /// <summary>Destroys at once, running the disabled and destroy hooks now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (Alive(obj))
        {
            RuntimeOf(obj).Lifecycle.DestroyNow(obj);
        }
    }

    /// <summary>A copy of <paramref name="template"/>: re-runs the prefab builder that made it and takes its world pose.</summary>
    public static GameObject Instantiate(GameObject template) => Prefab.InstantiateFrom(template, null, null, null);

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>, keeping the template's world pose.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent) => Prefab.InstantiateFrom(template, parent, null, null);

    /// <summary>A copy of <paramref name="template"/> at a world position and rotation.</summary>
    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Prefab.InstantiateFrom(template, parent, position, rotation);

    /// <summary>A copy of the object that carries <paramref name="component"/>; returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null)
        where T : Component
    {
        var copy = Prefab.InstantiateFrom(component.GameObject, parent, null, null);
        var index = 0;
        foreach (var c in component.GameObject.Components)
        {
            if (c == component)
            {
                break;
            }
            if (c is T)
            {
                index++;
            }
        }
        foreach (var c in copy.Components)
        {
            if (c is T t && index-- == 0)
            {
                return t;
            }
        }
        throw new InvalidOperationException($"The copy of '{component.GameObject.Name}' has no {typeof(T).Name}.");
    }

    /// <summary>Keeps a root object (and its tree) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Runtime.Scenes.MoveToPersistent(obj);

    // An object belongs to the run that made it; the thread's current run may be another one.
    private static Runtime RuntimeOf(EngineObject obj) => obj switch
    {
        GameObject go => go.Runtime,
        Component { IsAttached: true } c => c.Runtime,
        _ => Runtime.Current,
    };
}
