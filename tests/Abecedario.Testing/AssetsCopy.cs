namespace Abecedario.Testing;

/// <summary>A private copy of the game's assets in a temporary folder, for tests that damage files; removed on dispose.</summary>
public sealed class AssetsCopy : IDisposable
{
    private readonly DirectoryInfo root;

    public AssetsCopy(string prefix)
    {
        root = Directory.CreateTempSubdirectory(prefix);
        foreach (var d in Directory.GetDirectories(TestGame.AssetsRoot, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(d.Replace(TestGame.AssetsRoot, root.FullName));
        foreach (var f in Directory.GetFiles(TestGame.AssetsRoot, "*", SearchOption.AllDirectories))
            File.Copy(f, f.Replace(TestGame.AssetsRoot, root.FullName), overwrite: true);
    }

    /// <summary>The copy's folder.</summary>
    public string FullName => root.FullName;

    /// <summary>A file or folder of the copy, by its path under the assets folder.</summary>
    public string At(string relative) => Path.Combine(root.FullName, relative);

    public void Dispose()
    {
        try { root.Delete(true); } catch (IOException) { }
    }
}
