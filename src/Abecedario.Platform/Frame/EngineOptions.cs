namespace Abecedario.Platform;

/// <summary>How an engine is set up.</summary>
public sealed class EngineOptions
{
    /// <summary>The folder that holds scenes/, pictures/ and the other game files.</summary>
    public required string AssetsRoot { get; init; }

    /// <summary>The preferences file; null keeps preferences in memory only.</summary>
    public string? PreferencesFile { get; init; }

    public RuntimePlatform Platform { get; init; } = Application.DetectPlatform();

    /// <summary>Seed of the random source; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// The font file (a path under the assets folder) that texts use where they name none, from the start on, the
    /// start-failure screen included; null uses the backend's own font.
    /// </summary>
    public string? DefaultFont { get; init; }

    /// <summary>The bold face (a path under the assets folder); null uses <see cref="DefaultFont"/>.</summary>
    public string? BoldFont { get; init; }

    /// <summary>
    /// The characters the game's texts are made of: a font without a glyph for one of them is taken as damaged and
    /// another face is used.
    /// </summary>
    public string FontCharacters { get; init; } = FontFile.BasicCharacters;

    /// <summary>The words of the screen shown when the first scene cannot be loaded.</summary>
    public StartFailureTexts StartFailureTexts { get; init; } = StartFailureTexts.Default;

    /// <summary>Assemblies whose component and data-asset types scene files may name.</summary>
    public IReadOnlyList<System.Reflection.Assembly> ComponentAssemblies { get; init; } = Array.Empty<System.Reflection.Assembly>();

    /// <summary>Parse scene files on a worker thread (the desktop) or within the frame (tests).</summary>
    public bool BackgroundLoading { get; init; }

    /// <summary>Tests may ask for exceptions from callbacks to fail loudly after they are logged.</summary>
    public bool RethrowExceptions { get; init; }

    public Color ClearColor { get; init; } = new(250, 243, 224);
}
