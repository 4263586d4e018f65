using Abecedario.Platform;

namespace Abecedario;

/// <summary>How an engine is set up to run this game: its assets, its component types and its options.</summary>
public static class GameSetup
{
    /// <summary>The engine settings of the game for a given assets folder.</summary>
    public static EngineOptions EngineOptionsFor(string assetsRoot, string? preferencesFile, RuntimePlatform platform,
        int? seed = null, bool background = false) => new() {
            AssetsRoot = assetsRoot,
            PreferencesFile = preferencesFile,
            Platform = platform,
            Seed = seed,
            DefaultFont = RegularFont,
            BoldFont = GameSetup.BoldFont,
            FontCharacters = FontCharacters,
            StartFailureTexts = StartFailure,
            ComponentAssemblies = new[] { typeof(GameSetup).Assembly },
            BackgroundLoading = background,
        };

    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The game's faces, under the assets folder: Andika, a typeface made for beginning readers.</summary>
    public const string RegularFont = "fonts/Andika-Regular.ttf";

    public const string BoldFont = "fonts/Andika-Bold.ttf";

    /// <summary>The name of the folder that keeps the player's preferences.</summary>
    public const string DataFolder = "Abecedario";

    /// <summary>What the window says when the game's files are missing or damaged.</summary>
    public static StartFailureTexts StartFailure { get; } = new(
        "No se ha podido abrir el juego",
        "Faltan archivos del juego o están dañados. Vuelve a instalar Abecedario.",
        "Salir");

    /// <summary>The characters every text of the game is made of: the Spanish alphabet, its accents and signs.</summary>
    public const string FontCharacters =
        "abcdefghijklmnopqrstuvwxyzñABCDEFGHIJKLMNOPQRSTUVWXYZÑáéíóúüÁÉÍÓÚÜ0123456789 .,:;%!?¡¿-()";

    /// <summary>Both faces, for a backend that prepares them ahead.</summary>
    public static IReadOnlyList<string> Fonts => new[] { RegularFont, BoldFont };
}
