/*
 * Checks that `CodeWarmUp.Compile` gets through the desktop assembly without throwing and reports
 * enough compiled methods.
 */
using VelvetRope.Desktop.Launch;

namespace VelvetRope.Desktop.Tests.CommandLine;

public sealed class CodeWarmUpTests
{
    [Fact]
    public void The_warm_up_compiles_the_methods_of_an_assembly_and_passes_over_those_it_cannot()
    {
        var assembly = typeof(CodeWarmUp).Assembly;
        // Counts only methods with a body and no open type parameters. `DeclaredOnly` keeps
        // inherited ones from counting repeatedly, and `GetMethods` leaves out constructors, hence
        // the strict comparison below.
        var plain = assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly))
            .Count(m => !m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null);

        var compiled = CodeWarmUp.Compile([assembly]);

        // Every plain method, and the constructors besides.
        Assert.True(compiled > plain, $"{compiled} compiled of {plain} plain methods");
    }
}
