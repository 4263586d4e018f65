/*
 * Checks how TypeRegistry resolves a component's simple name when several types could answer to
 * it: a clash gives null and one logged error, while the same assembly listed twice counts once.
 * Log.Record captures the errors for the assertions.
 */
using System.Reflection;
using System.Reflection.Emit;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Platform;

public class TypeRegistryTests
{
    // An assembly made in memory, so the clashing names exist only for this test and never reach a game engine.
    private static Assembly Made(params string[] fullNames)
    {
        var asm = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Clash" + Guid.NewGuid().ToString("N")), AssemblyBuilderAccess.Run);
        var module = asm.DefineDynamicModule("Clash");
        foreach (var name in fullNames)
        {
            var t = module.DefineType(name, TypeAttributes.Public | TypeAttributes.Class, typeof(Component));
            t.DefineDefaultConstructor(MethodAttributes.Public);
            t.CreateType();
        }
        return asm;
    }

    /// <summary>
    /// The second case makes only one type, yet it clashes, because the registry also knows the
    /// platform's own Button.
    /// </summary>
    [Theory]
    [InlineData("First.Ghost", "Second.Ghost")]
    [InlineData("First.Button", null)]
    public void Two_types_of_one_name_are_refused_with_one_line(string first, string? second)
    {
        Log.Console = false;
        using var log = Log.Record();
        var names = second is null ? new[] { first } : new[] { first, second };
        var registry = new TypeRegistry(new[] { Made(names) });

        // Cuts the namespace off at the first dot: "First.Ghost" becomes "Ghost".
        var simple = first[(first.IndexOf('.') + 1)..];
        Assert.Null(registry.Resolve(simple));
        var line = Assert.Single(log.Errors);
        Assert.Contains($"Two component types are named {simple}", line);
        Assert.Contains(first, line);
        // A clash blocks only its own name; others still resolve.
        Assert.NotNull(registry.Resolve("Canvas"));
    }

    [Fact]
    public void The_same_assembly_twice_is_no_clash()
    {
        Log.Console = false;
        using var log = Log.Record();
        var asm = Made("Only.Lone");
        var registry = new TypeRegistry(new[] { asm, asm });
        Assert.Equal("Only.Lone", registry.Resolve("Lone")!.FullName);
        Assert.Empty(log.Errors);
    }
}
