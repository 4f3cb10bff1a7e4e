using System.CodeDom.Compiler;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace VelvetRope.Game.Tests.Runs;

/// <summary>
/// Finds the state an assembly keeps outside its runtimes: a static field that can be written, or a static
/// collection whose contents can change. Shared by the game's and the desktop's tests.
/// </summary>
internal static class StaticStateScan
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>One line for each static of <paramref name="assembly"/> that holds state: "Type.Name: why".</summary>
    public static List<string> Offenders(Assembly assembly)
    {
        var offenders = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            if (IsGenerated(type))
            {
                continue;
            }
            foreach (var field in type.GetFields(Statics))
            {
                if (field.IsLiteral)
                {
                    continue;
                }
                var backing = field.IsDefined(typeof(CompilerGeneratedAttribute));
                // An auto-property's backing field: "<Name>k__BackingField"; other generated fields carry no state of ours.
                if (backing && !field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal))
                {
                    continue;
                }
                var name = $"{type.FullName}.{(backing ? field.Name[1..field.Name.IndexOf('>', StringComparison.Ordinal)] : field.Name)}";
                if (!field.IsInitOnly)
                {
                    offenders.Add($"{name}: writable static {(backing ? "property" : "field")}");
                }
                else if (IsMutableCollection(field.FieldType))
                {
                    offenders.Add($"{name}: static {field.FieldType.Name} whose contents can change");
                }
            }
        }
        return offenders;
    }

    private static bool IsGenerated(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.Name.Contains('<', StringComparison.Ordinal) || t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.IsDefined(typeof(GeneratedCodeAttribute)))
            {
                return true;
            }
        }
        return false;
    }

    // Arrays and the framework's changeable collections; the immutable and frozen ones, and read-only
    // interfaces (which a caller cannot write through), pass.
    public static bool IsMutableCollection(Type type)
    {
        if (type.IsArray)
        {
            return true;
        }
        var ns = type.Namespace ?? "";
        if (ns.StartsWith("System.Collections.Immutable", StringComparison.Ordinal) || ns.StartsWith("System.Collections.Frozen", StringComparison.Ordinal))
        {
            return false;
        }
        if (type.IsInterface)
        {
            return type.IsGenericType && type.GetGenericTypeDefinition() is var d
                && (d == typeof(ICollection<>) || d == typeof(IList<>) || d == typeof(IDictionary<,>) || d == typeof(ISet<>));
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>))
        {
            return true;
        }
        return type.GetInterfaces().Any(i => i == typeof(System.Collections.IList) || i == typeof(System.Collections.IDictionary)
            || (i.IsGenericType && (i.GetGenericTypeDefinition() == typeof(ICollection<>) || i.GetGenericTypeDefinition() == typeof(ISet<>))));
    }
}
