using System.CodeDom.Compiler;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace VelvetRope.Game.Tests.Runs;

/// <summary>The game keeps no state of its own outside its runtimes, so two runs in one process never meet.</summary>
public sealed class StaticStateTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void The_game_assembly_has_no_writable_static_field_and_no_static_collection()
    {
        var offenders = new List<string>();
        foreach (var type in typeof(GameBoot).Assembly.GetTypes())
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
        Assert.True(offenders.Count == 0, "Static state in the game:\n" + string.Join("\n", offenders));
    }

    [Theory]
    [InlineData(typeof(int[]), true)]
    [InlineData(typeof(List<string>), true)]
    [InlineData(typeof(Dictionary<int, string>), true)]
    [InlineData(typeof(HashSet<int>), true)]
    [InlineData(typeof(ConditionalWeakTable<object, object>), true)]
    [InlineData(typeof(System.Collections.Concurrent.ConcurrentDictionary<int, int>), true)]
    [InlineData(typeof(System.Collections.Immutable.ImmutableArray<int>), false)]
    [InlineData(typeof(System.Collections.Frozen.FrozenDictionary<int, int>), false)]
    [InlineData(typeof(string), false)]
    [InlineData(typeof(IReadOnlyList<int>), false)]
    public void The_scan_tells_collections_that_can_change_from_those_that_cannot(Type type, bool mutable)
        => Assert.Equal(mutable, IsMutableCollection(type));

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
    private static bool IsMutableCollection(Type type)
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
