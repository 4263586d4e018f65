namespace Abecedario.Platform;

/// <summary>What the engine needs of a backend: input, drawing, audio and resources that live on the device.</summary>
public interface IBackend
{
    IRenderer Renderer { get; }
    IAudioDevice Audio { get; }

    /// <summary>Reads the input of the frame that starts now.</summary>
    InputFrame ReadInput();

    /// <summary>Makes a device texture from a decoded picture file; null when the file cannot be read.</summary>
    TextureHandle? LoadTexture(string path);

    void UnloadTexture(TextureHandle texture);

    /// <summary>Makes a device font from a TrueType file; null when it cannot be read.</summary>
    FontHandle? LoadFont(string path);

    void UnloadFont(FontHandle font);

    /// <summary>Uploads mesh data; may be called only on the main thread.</summary>
    MeshHandle UploadMesh(MeshData mesh);

    void UnloadMesh(MeshHandle mesh);
}
