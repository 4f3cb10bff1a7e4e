namespace VelvetRope.Engine.Physics;

/// <summary>
/// A set of physics layers (0–31), one bit each. Queries and collisions only consider colliders whose
/// object's layer is in the mask. Converts implicitly from and to its integer bits.
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    private static readonly string?[] Names = CreateNames();

    public LayerMask(int value)
    {
        Value = value;
    }

    /// <summary>The bits: bit n set means layer n is in the mask.</summary>
    public int Value { get; }

    /// <summary>Every layer.</summary>
    public static LayerMask All => new(-1);

    /// <summary>No layer.</summary>
    public static LayerMask None => new(0);

    /// <summary>The mask of the given layers; a layer outside 0–31 is logged and left out.</summary>
    public static LayerMask FromLayers(params int[] layers)
    {
        var bits = 0;
        foreach (var layer in layers ?? [])
        {
            if (layer is < 0 or > 31)
            {
                Diagnostics.Log.Warning($"Layer {layer} is not 0 to 31; left out of the mask.");
                continue;
            }
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    /// <summary>The mask of the named layers; an unknown name is logged and left out.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        var bits = 0;
        foreach (var name in names ?? [])
        {
            var layer = NameToLayer(name);
            if (layer < 0)
            {
                Diagnostics.Log.Warning($"No physics layer is named '{name}'; left out of the mask.");
                continue;
            }
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    /// <summary>Names a layer for <see cref="NameToLayer"/> and <see cref="GetMask"/>; names are shared by every run of the process.</summary>
    public static void SetLayerName(int layer, string? name)
    {
        if (layer is < 0 or > 31)
        {
            Diagnostics.Log.Warning($"Layer {layer} is not 0 to 31; its name is not set.");
            return;
        }
        lock (Names)
        {
            Names[layer] = string.IsNullOrEmpty(name) ? null : name;
        }
    }

    /// <summary>The layer named <paramref name="name"/>, or −1.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        lock (Names)
        {
            return Array.IndexOf(Names, name);
        }
    }

    /// <summary>The name of a layer, or the empty text when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or > 31)
        {
            return "";
        }
        lock (Names)
        {
            return Names[layer] ?? "";
        }
    }

    /// <summary>True when <paramref name="layer"/> is in the mask.</summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public static implicit operator LayerMask(int bits) => new(bits);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override string ToString() => $"LayerMask(0x{Value:X8})";

    private static string?[] CreateNames()
    {
        var names = new string?[32];
        names[0] = "Default";
        return names;
    }
}
