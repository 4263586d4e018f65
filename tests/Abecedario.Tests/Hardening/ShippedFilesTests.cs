using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Platform.Models;
using Xunit;

namespace Abecedario.Tests.Hardening;

/// <summary>
/// The list of the shipped files' hashes (assets/manifest.sha256) keeps damaged copies of them from every reader:
/// a shipped font, sound, picture or model whose contents differ is damaged, with one line, and today's fallback is
/// used. Models are also bounded in faces.
/// </summary>
public class ShippedFilesTests : IDisposable
{
    private readonly AssetsCopy assets = new("abc-shipped-");

    public void Dispose() => assets.Dispose();

    private string At(string relative) => assets.At(relative);

    private static readonly string[] NativeKinds = { ".ttf", ".otf", ".wav", ".png", ".obj" };

    [Fact]
    public void The_list_names_every_shipped_file_a_reader_parses_with_its_hash()
    {
        // Fails when an asset changed without tools/manifest/make.sh run after it.
        var root = Path.GetFullPath(TestGame.AssetsRoot);
        var listed = File.ReadAllLines(Path.Combine(root, AssetManifest.FileName))
            .ToDictionary(l => l[66..], l => l[..64], StringComparer.Ordinal);
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => NativeKinds.Contains(Path.GetExtension(f)))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(files, listed.Keys.Order(StringComparer.Ordinal).ToList());
        foreach (var f in files)
            Assert.True(listed[f] == Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Path.Combine(root, f)))),
                $"'{f}' differs from its hash: run tools/manifest/make.sh");
        var manifest = AssetManifest.ForRoot(root)!;
        Assert.Equal(files.Count, manifest.Count);
        Assert.All(files, f => Assert.Null(manifest.Problem(Path.Combine(root, f))));
    }

    /// <summary>A byte of the glyph outlines changed at random: no structural check sees it, the list does.</summary>
    public static byte[] DamageGlyphs(byte[] font, int seed)
    {
        var random = new Random(seed);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            var record = font.AsSpan(12 + i * 16, 16);
            if (!record[..4].SequenceEqual("glyf"u8)) continue;
            var at = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            var copy = (byte[])font.Clone();
            // From one byte to a few hundred, anywhere in the outlines.
            var count = 1 + random.Next(random.Next(2) == 0 ? 8 : 400);
            for (var n = 0; n < count; n++)
            {
                var where = at + random.Next(length);
                var old = copy[where];
                do copy[where] = (byte)random.Next(256); while (copy[where] == old);
            }
            return copy;
        }
        throw new ArgumentException("the font has no glyph table");
    }

    [Fact]
    public void Random_damage_in_the_glyph_outlines_is_caught_for_every_seed_and_the_other_face_is_used()
    {
        var bold = At("fonts/Andika-Bold.ttf");
        var original = File.ReadAllBytes(bold);
        for (var seed = 1; seed <= 200; seed++)
        {
            File.WriteAllBytes(bold, DamageGlyphs(original, seed));
            // The structure is intact: only the list tells the file is not the one shipped.
            Assert.Null(FontFile.Check(File.ReadAllBytes(bold), GameSetup.FontCharacters));
            Assert.Equal(AssetManifest.Differs, AssetStore.CheckFont(bold, GameSetup.FontCharacters));
        }
        using var game = new TestGame(assetsRoot: assets.FullName);
        game.Frames(2);
        var line = Assert.Single(game.Errors);
        Assert.Contains("Font 'fonts/Andika-Bold.ttf' is damaged (it is not the file the game was installed with", line);
        Assert.Contains("'fonts/Andika-Regular.ttf' is used instead", line);
        Assert.Same(game.Engine.Assets.BoldFont.Handle, game.Engine.Assets.DefaultFont.Handle);
    }

    /// <summary>Shipped files changed so that their structure still reads: each is damaged, with its one line and its fallback.</summary>
    public static TheoryData<string, string> Changed => new()
    {
        { "sounds/click.wav", "Sound 'sounds/click.wav' is damaged (it is not the file the game was installed with (its contents differ)): it stays silent." },
        { "pictures/ui/star.png", "Picture 'pictures/ui/star.png' is damaged (it is not the file the game was installed with (its contents differ)): it is not shown." },
        { "models/minus/a.obj", "Model 'models/minus/a.obj' could not be loaded: 'models/minus/a.obj' is damaged (it is not the file the game was installed with (its contents differ))" },
    };

    [Theory]
    [MemberData(nameof(Changed))]
    public void A_changed_shipped_file_is_damaged_with_one_line(string file, string line)
    {
        // One byte near the end: samples, picture data or the last face, all still well formed.
        var bytes = File.ReadAllBytes(At(file));
        bytes[^2] = (byte)(bytes[^2] == (byte)'1' ? '2' : '1');
        File.WriteAllBytes(At(file), bytes);
        var audio = new RecordingAudio();
        using var game = new TestGame(assetsRoot: assets.FullName, audio: audio);
        game.Frames(2);
        if (file.EndsWith(".obj", StringComparison.Ordinal))
        {
            Assert.Null(ModelAssets.For(game.Engine).LoadMeshNow(file));
            Assert.Null(ModelAssets.For(game.Engine).LoadMeshNow(file));
        }
        else if (file.EndsWith(".png", StringComparison.Ordinal))
        {
            Assert.Null(game.Engine.Assets.Texture(file).Handle);
            Assert.Null(game.Engine.Assets.Texture(file).Handle);
        }
        else
        {
            game.Click("Canvas/MainMenu/Panel/Juegos");
            Assert.IsType<JuegosMenuState>(game.Current);
            Assert.DoesNotContain("click.wav", audio.Played);
        }
        // Said once for a picture or a sound however often it is asked for; a model that failed is read (and refused) again.
        var said = game.Errors.Where(e => e.Contains(file, StringComparison.Ordinal)).ToList();
        Assert.Contains(line, said);
        Assert.Equal(file.EndsWith(".obj", StringComparison.Ordinal) ? 2 : 1, said.Count);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    [Fact]
    public void A_file_the_list_does_not_name_gets_the_structural_checks_only()
    {
        File.Copy(At("sounds/click.wav"), At("sounds/extra.wav"));
        var manifest = AssetManifest.ForRoot(assets.FullName)!;
        Assert.False(manifest.Lists(At("sounds/extra.wav")));
        Assert.Null(manifest.Problem(At("sounds/extra.wav")));
        File.WriteAllBytes(At("sounds/extra.wav"), File.ReadAllBytes(At("sounds/click.wav"))[..30]);
        Assert.Null(manifest.Problem(At("sounds/extra.wav")));
        var audio = new RecordingAudio();
        using var game = new TestGame(assetsRoot: assets.FullName, audio: audio);
        Assert.Null(game.Engine.Assets.Sound("sounds/extra.wav").Handle);
        var line = Assert.Single(game.Errors);
        Assert.StartsWith("Sound 'sounds/extra.wav' is damaged (", line);
        Assert.DoesNotContain(AssetManifest.Differs, line);
    }

    /// <summary>Grids of quads as two triangles each; the overlapping bomb repeats one triangle.</summary>
    private static string Grid(int columns, int rows)
    {
        var s = new StringBuilder();
        for (var y = 0; y <= rows; y++)
            for (var x = 0; x <= columns; x++) s.Append("v ").Append(x).Append(' ').Append(y).Append(" 0\n");
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
            {
                int a = y * (columns + 1) + x + 1, b = a + 1, c = a + columns + 1, d = c + 1;
                s.Append("f ").Append(a).Append(' ').Append(b).Append(' ').Append(d).Append('\n');
                s.Append("f ").Append(a).Append(' ').Append(d).Append(' ').Append(c).Append('\n');
            }
        return s.ToString();
    }

    private static string Overlapping(int faces, int corners)
    {
        var s = new StringBuilder("v 0 0 0\nv 1 0 0\nv 0 1 0\nv 1 1 0\n");
        var face = "f " + string.Join(' ', Enumerable.Range(1, corners)) + "\n";
        for (var i = 0; i < faces; i++) s.Append(face);
        return s.ToString();
    }

    public static TheoryData<string, int, string?> Meshes => new()
    {
        // Name, number of the case (below), and what the one line says (null: the mesh is read).
        { "a 124,000-face grid", 0, null },
        { "200,000 overlapping triangles", 1, "more than 131070 triangles" },
        { "100,000 overlapping quads (200,000 triangles)", 2, "more than 131070 triangles" },
        { "two million overlapping triangles", 3, "more than 131070 triangles" },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_model_of_too_many_faces_is_refused_with_one_line_and_a_large_grid_still_reads(string name, int which, string? says)
    {
        var text = which switch {
            0 => Grid(250, 248),
            1 => Overlapping(200_000, 3),
            2 => Overlapping(100_000, 4),
            _ => Overlapping(2_000_000, 3),
        };
        File.WriteAllText(At("models/bomb.obj"), text);
        using var game = new TestGame(assetsRoot: assets.FullName);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var mesh = ModelAssets.For(game.Engine).LoadMeshNow("models/bomb.obj");
        if (says is null)
        {
            Assert.NotNull(mesh);
            Assert.Equal(124_000, mesh.Indices.Length / 3);
            Assert.Empty(game.Errors);
            return;
        }
        Assert.Null(mesh);
        var line = Assert.Single(game.Errors);
        Assert.StartsWith("Model 'models/bomb.obj' could not be loaded: line ", line);
        Assert.Contains(says, line);
        // The reading stops at the cap: it does not build the whole mesh first.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 2L * text.Length * 2 + 64 * 1024 * 1024, name);
    }
}
