using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Platform;

/// <summary>
/// What each layer is built from: the engine core carries nothing of this game (its card drawing, its fonts, its
/// words), and neither the core nor the game library uses Raylib. Read from the compiled assemblies, so a name or a
/// text that creeps back in is caught wherever it is written.
/// </summary>
public class LayerTests
{
    private static readonly string CorePath = typeof(Engine).Assembly.Location;

    /// <summary>
    /// Names and texts that are the game's: a type of the card drawing, the font, an animator parameter, the game's
    /// name (its preferences folder), the words of its start-failure screen and the letters of its alphabet.
    /// </summary>
    public static TheoryData<string> GameContent => new() { "Card", "Outline", "Shadow", "Andika", "fonts/", "Girada", "Abecedario", "abecedario", "juego", "Salir", "ñ" };

    [Theory]
    [MemberData(nameof(GameContent))]
    public void The_engine_core_names_no_game_content_in_its_types_or_texts(string content)
    {
        using var file = File.OpenRead(CorePath);
        using var pe = new PEReader(file);
        var md = pe.GetMetadataReader();
        var types = md.TypeDefinitions.Select(t => md.GetString(md.GetTypeDefinition(t).Name)).ToList();
        var texts = new List<string>();
        for (var h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = md.GetNextHandle(h)) texts.Add(md.GetUserString(h));
        Assert.Contains(types, t => t == nameof(Engine));
        Assert.Contains(texts, t => t.StartsWith("Asset path refused", StringComparison.Ordinal));
        Assert.DoesNotContain(types, t => t.Contains(content, StringComparison.Ordinal));
        Assert.DoesNotContain(texts, t => t.Contains(content, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(typeof(Engine))]
    [InlineData(typeof(Abecedario.GameSetup))]
    public void The_engine_core_and_the_game_library_use_no_Raylib(Type inAssembly)
    {
        var references = inAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.Contains(references, r => r.StartsWith("System", StringComparison.Ordinal));
        Assert.DoesNotContain(references, r => r.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
