namespace VelvetRope.Engine.Core;

/// <summary>
/// A part of an object. Its hooks run in the engine's order: <see cref="Awake"/> at creation,
/// <see cref="OnEnable"/> when it becomes active and enabled, <see cref="OnDisable"/> when that ends,
/// <see cref="OnDestroy"/> when the object or component is destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    /// <summary>The object this component hangs on.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>The runtime the object lives in.</summary>
    public Runtime Runtime => GameObject.Runtime;

    internal bool Awoken { get; set; }

    internal bool IsAttached => gameObject is not null;

    /// <summary>True while the enabled hook has run without a matching disabled hook.</summary>
    internal bool EnabledState { get; set; }

    /// <summary>Whether the component counts as enabled; plain components always do.</summary>
    internal virtual bool IsSelfEnabled => true;

    /// <summary>True when the object is active in the hierarchy and the component is enabled.</summary>
    public bool IsActiveAndEnabled => gameObject is { ActiveInHierarchy: true } && IsSelfEnabled && !IsDestroyed;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>
    /// True when <paramref name="collaborator"/>, a reference the builder hands this component, is there. One never
    /// handed in is a fault of the builder: an error names the component and the reference (so a test fails). One
    /// that was handed in and has since been destroyed (its scene is going) is quietly false.
    /// </summary>
    protected bool Connected([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? collaborator, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(collaborator))] string what = "")
    {
        if (Alive(collaborator))
        {
            return true;
        }
        if (collaborator is not null)
        {
            return false;
        }
        Runtime.Logger.Error($"{GetType().Name} '{(gameObject is null ? "?" : gameObject.Name)}': {what} is not connected; the scene's builder must hand it in.");
        return false;
    }

    internal void Attach(GameObject owner) => gameObject = owner;

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    /// <summary>Runs once, when the object is first active (after the builder that made it has finished).</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs each time the component stops being active and enabled.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs when the component or its object is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    public override string ToString() => gameObject is null ? GetType().Name : $"{GetType().Name} ({gameObject.Name})";
}
