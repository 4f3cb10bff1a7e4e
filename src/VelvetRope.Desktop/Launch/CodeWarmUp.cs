using System.Reflection;
using System.Runtime.CompilerServices;

namespace VelvetRope.Desktop.Launch;

/// <summary>
/// Compiles the game's own code on a background thread while the window opens and the splash fills, so the
/// first frames of the gameplay scene (its hooks, its first updates, its first drawing) do not stop to
/// compile what they run for the first time. Methods of generic types and generic methods are left to the
/// first call, which knows their type arguments.
/// </summary>
internal static class CodeWarmUp
{
    public static void Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Compile(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        thread.Start();
    }

    internal static int Compile(IEnumerable<Assembly> assemblies)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var compiled = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (var method in type.GetMethods(All))
                {
                    if (Compile(method))
                    {
                        compiled++;
                    }
                }
                foreach (var constructor in type.GetConstructors(All))
                {
                    if (Compile(constructor))
                    {
                        compiled++;
                    }
                }
            }
        }
        return compiled;
    }

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }

    // A method that cannot be compiled ahead (abstract, native, a runtime stub) is simply compiled by its first call.
    private static bool Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
        {
            return false;
        }
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException or NotSupportedException or MissingMethodException)
        {
            return false;
        }
    }
}
