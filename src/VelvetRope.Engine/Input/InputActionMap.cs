namespace VelvetRope.Engine.Input;

/// <summary>A set of named actions, looked up by exact name.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> actions = [];

    public InputActionMap(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>Adds an action, or returns the one of that name already there.</summary>
    public InputAction AddAction(string name, InputActionType type)
    {
        var existing = FindAction(name);
        if (existing is not null)
        {
            return existing;
        }
        var a = new InputAction(name, type);
        actions.Add(a);
        return a;
    }

    /// <summary>The action named exactly <paramref name="name"/>, or none.</summary>
    public InputAction? FindAction(string name)
    {
        foreach (var a in actions)
        {
            if (a.Name == name)
            {
                return a;
            }
        }
        return null;
    }

    /// <summary>The action of that name; throws when there is none (use <see cref="FindAction"/> to test).</summary>
    public InputAction this[string name] => FindAction(name) ?? throw new KeyNotFoundException($"No input action '{name}' in map '{Name}'.");

    public void Enable()
    {
        foreach (var a in actions)
        {
            a.Enable();
        }
    }

    public void Disable()
    {
        foreach (var a in actions)
        {
            a.Disable();
        }
    }
}
