/*
 * Writes broken fonts and sounds into a private copy of the game's assets, starts the game or a
 * bare engine on it, and checks the log lines and the font handles or played sounds that result.
 * Damage derives broken fonts from real ones, while Wave builds small WAV files whose header
 * fields can be set to false values. Files must be overwritten before the game or engine is
 * created. The last test turns the checks round and requires the shipped fonts and sounds to pass,
 * so that the checks cannot become too strict unnoticed.
 */
using System.Buffers.Binary;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Hardening;

/// <summary>
/// Damaged fonts and sounds are caught before they reach the native loaders (which trust every size in a file):
/// a font falls back to the other face or the built-in one, a sound stays silent, each with one line.
/// </summary>
public class DamagedMediaTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own copy
    /// to damage, and Dispose releases it afterwards.
    /// </summary>
    private readonly AssetsCopy assets = new("abc-media-");

    public void Dispose() => assets.Dispose();

    private string At(string relative) => assets.At(relative);

    /// <summary>Ways a font file is damaged, each made from the real file.</summary>
    public static TheoryData<string> FontDamages => new()
    {
        "cut to a tenth", "cut after the directory", "random bytes", "empty", "a table offset past the end", "no Unicode character map",
    };

    /// <summary>
    /// May change the given array in place and return it, so callers pass bytes freshly read from
    /// disk. The names match FontDamages; an unknown one throws.
    /// </summary>
    private static byte[] Damage(byte[] font, string how)
    {
        switch (how)
        {
            case "cut to a tenth": return font[..(font.Length / 10)];
            // Keeps the 12-byte header, the 16-byte record of each table (their count is at offset
            // 4) and 40 bytes more: with 10 tables, 12 + 160 + 40 = 212 bytes. The directory is
            // whole but points at data that is gone.
            case "cut after the directory": return font[..(12 + 16 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)) + 40)];
            case "random bytes":
                var noise = new byte[font.Length];
                // The fixed seed gives the same noise on each run, so a failure can be repeated.
                new Random(7).NextBytes(noise);
                return noise;
            case "empty": return Array.Empty<byte>();
            case "a table offset past the end":
                // The first table record starts at 12 and holds its offset 8 bytes in. An offset 4
                // bytes short of the end makes a table longer than 4 bytes run past it.
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 8), (uint)font.Length - 4);
                return font;
            case "no Unicode character map":
                // Turn every Unicode character map into one that is not read, as in a font made for another script.
                int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
                for (var i = 0; i < count; i++)
                    if (font.AsSpan(12 + i * 16, 4).SequenceEqual("cmap"u8))
                    {
                        // The record gives the position of the cmap table, whose subtable count is
                        // at +2 and whose 8-byte records start at +4. Each record opens with a
                        // 16-bit platform number, and that is what is overwritten.
                        var cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + i * 16 + 8));
                        int subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
                        for (var s = 0; s < subtables; s++) BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(cmap + 4 + s * 8), 7);
                    }
                return font;
        }
        throw new ArgumentException(how);
    }

    [Theory]
    [MemberData(nameof(FontDamages))]
    public void A_damaged_face_is_replaced_by_the_other_with_one_line_and_the_menu_works(string how)
    {
        foreach (var (damaged, used) in new[] { ("Andika-Bold.ttf", "Andika-Regular.ttf"), ("Andika-Regular.ttf", "Andika-Bold.ttf") })
        {
            // The copy is shared by both rounds, so the shipped fonts are put back first;
            // otherwise the second round would have both faces damaged and no face left to borrow.
            foreach (var f in Directory.GetFiles(Path.Combine(TestGame.AssetsRoot, "fonts"))) File.Copy(f, At("fonts/" + Path.GetFileName(f)), true);
            var path = At("fonts/" + damaged);
            File.WriteAllBytes(path, Damage(File.ReadAllBytes(path), how));
            // Makes sure first that the damage is one the checker detects, so a failure further
            // down lies in the fallback.
            Assert.NotNull(FontFile.Check(File.ReadAllBytes(path), GameSetup.FontCharacters));
            using var game = new TestGame(assetsRoot: assets.FullName);
            game.Frames(2);
            var line = Assert.Single(game.Errors);
            Assert.Contains($"Font 'fonts/{damaged}' is damaged", line);
            Assert.Contains($"'fonts/{used}' is used instead", line);
            var store = game.Engine.Assets;
            Assert.NotNull(store.BoldFont.Handle);
            Assert.Same(store.BoldFont.Handle, store.DefaultFont.Handle);
            game.Click("Canvas/MainMenu/Panel/Juegos");
            Assert.IsType<JuegosMenuState>(game.Current);
        }
    }

    [Fact]
    public void Both_faces_damaged_fall_back_to_the_built_in_font_with_one_line_each()
    {
        File.WriteAllBytes(At("fonts/Andika-Bold.ttf"), Damage(File.ReadAllBytes(At("fonts/Andika-Bold.ttf")), "cut to a tenth"));
        File.WriteAllBytes(At("fonts/Andika-Regular.ttf"), Damage(File.ReadAllBytes(At("fonts/Andika-Regular.ttf")), "random bytes"));
        using var game = new TestGame(assetsRoot: assets.FullName);
        game.Frames(2);
        Assert.Equal(2, game.Errors.Count(e => e.Contains("is damaged") && e.Contains("the built-in font is used instead")));
        Assert.Equal(2, game.Errors.Count());
        Assert.Null(game.Engine.Assets.BoldFont.Handle);
        game.Click("Canvas/MainMenu/Panel/Creditos");
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    /// <summary>
    /// The faces come from the engine's options. With none the backend's own font is used; with only a regular
    /// face it is the bold one too. A damaged font that a file names then borrows what there is, with one line.
    /// </summary>
    [Theory]
    [InlineData(null, "the built-in font is used instead")]
    [InlineData("fonts/Andika-Regular.ttf", "'fonts/Andika-Regular.ttf' is used instead")]
    public void The_faces_are_the_ones_the_options_give_and_a_damaged_named_font_borrows_from_them(string? regular, string standIn)
    {
        File.WriteAllBytes(At("fonts/Andika-Bold.ttf"), Damage(File.ReadAllBytes(At("fonts/Andika-Bold.ttf")), "random bytes"));
        Log.Console = false;
        using var log = Log.Record();
        using var engine = new Engine(new HeadlessBackend(), new EngineOptions { AssetsRoot = assets.FullName, DefaultFont = regular });
        var store = engine.Assets;
        Assert.Same(store.DefaultFont, store.BoldFont);
        Assert.Equal(regular is null, store.DefaultFont.IsBuiltIn);
        Assert.Equal(regular is null, store.DefaultFont.Handle is null);
        // The damaged bold file is already on disk but no option names it, so nothing is logged
        // until Font asks for it.
        Assert.Empty(log.Errors);
        var named = store.Font("fonts/Andika-Bold.ttf");
        // With no regular face both handles are null, which Assert.Same accepts as equal; null
        // stands for the built-in font.
        Assert.Same(store.DefaultFont.Handle, named.Handle);
        var line = Assert.Single(log.Errors);
        Assert.Contains("Font 'fonts/Andika-Bold.ttf' is damaged", line);
        Assert.EndsWith(standIn + ".", line);
    }

    [Fact]
    public void A_face_without_a_glyph_for_a_character_the_options_name_is_not_used()
    {
        Log.Console = false;
        using var log = Log.Record();
        using var engine = new Engine(new HeadlessBackend(), new EngineOptions {
            AssetsRoot = assets.FullName,
            DefaultFont = "fonts/Andika-Regular.ttf",
            FontCharacters = GameSetup.FontCharacters + "\u4E2D",
        });
        // With a single face configured there is no other to borrow, so the handle stays null. The
        // last assertion shows that the file itself passes once the extra character is not asked
        // for.
        Assert.Null(engine.Assets.DefaultFont.Handle);
        var line = Assert.Single(log.Errors);
        Assert.Contains("Font 'fonts/Andika-Regular.ttf' is damaged (it has no glyph for '\u4E2D')", line);
        Assert.Null(AssetStore.CheckFont(At("fonts/Andika-Regular.ttf"), GameSetup.FontCharacters));
    }

    /// <summary>Ways a WAV file lies about itself.</summary>
    public static TheoryData<string, string> WaveDamages => new()
    {
        { "data claims 3.7 GB", "claims" },
        { "cut in the header", "not a WAV file" },
        { "no channels", "0 channels" },
        { "rate of zero", "sample rate 0" },
        { "12 bits", "12 bits" },
        { "compressed", "not plain PCM" },
        { "random bytes", "not a WAV file" },
        { "fmt claims more than the file", "claims" },
    };

    /// <summary>
    /// Builds by default a mono 16-bit PCM file with 2000 bytes of silence; the arguments change
    /// what the header claims while the samples stay the same. The defaults agree with the data: 36
    /// + 2000 = 2036 for the RIFF size and 22050 * 1 * 16 / 8 = 44100 bytes a second.
    /// </summary>
    private static byte[] Wave(int channels = 1, int rate = 22050, int bits = 16, int format = 1, uint? dataSize = null, uint fmtSize = 16)
    {
        var samples = new byte[2000];
        var m = new MemoryStream();
        var w = new BinaryWriter(m);
        w.Write("RIFF"u8);
        w.Write((uint)(36 + samples.Length));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        w.Write((ushort)format);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        w.Write("data"u8);
        w.Write(dataSize ?? (uint)samples.Length);
        w.Write(samples);
        return m.ToArray();
    }

    /// <summary>
    /// 3,700,000,000 fits the unsigned size field but not a signed 32-bit integer. The "random
    /// bytes" follow a fixed pattern starting 0, 37, 74, 111, so they cannot begin with RIFF.
    /// </summary>
    private static byte[] WaveFor(string how) => how switch {
        "data claims 3.7 GB" => Wave(dataSize: 3_700_000_000),
        "cut in the header" => Wave()[..10],
        "no channels" => Wave(channels: 0),
        "rate of zero" => Wave(rate: 0),
        "12 bits" => Wave(bits: 12),
        "compressed" => Wave(format: 2),
        "random bytes" => Enumerable.Range(0, 3000).Select(i => (byte)(i * 37 % 251)).ToArray(),
        "fmt claims more than the file" => Wave(fmtSize: 1_000_000),
        _ => throw new ArgumentException(how),
    };

    [Theory]
    [MemberData(nameof(WaveDamages))]
    public void A_lying_wav_header_leaves_that_sound_silent_with_one_line(string how, string says)
    {
        File.WriteAllBytes(At("sounds/click.wav"), WaveFor(how));
        var audio = new RecordingAudio();
        using var game = new TestGame(assetsRoot: assets.FullName, audio: audio);
        game.Frames(2);
        game.Click("Canvas/MainMenu/Panel/Juegos");
        game.Frames(2);
        Assert.IsType<JuegosMenuState>(game.Current);
        var line = Assert.Single(game.Errors);
        Assert.Contains("Sound 'sounds/click.wav' is damaged", line);
        Assert.Contains(says, line);
        Assert.DoesNotContain("click.wav", audio.Played);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    [Fact]
    public void Every_shipped_font_and_sound_passes_the_checks()
    {
        foreach (var f in Directory.GetFiles(Path.Combine(TestGame.AssetsRoot, "fonts"), "*.ttf"))
            Assert.Null(FontFile.Check(File.ReadAllBytes(f), GameSetup.FontCharacters));
        var waves = Directory.GetFiles(Path.Combine(TestGame.AssetsRoot, "sounds"), "*.wav");
        // An empty folder would let the loop below pass without checking anything.
        Assert.NotEmpty(waves);
        foreach (var f in waves)
        {
            var bytes = File.ReadAllBytes(f);
            Assert.Null(WaveFile.Check(bytes, bytes.Length));
        }
        Assert.Null(WaveFile.Check(Wave(channels: 2, rate: 44100), Wave(channels: 2, rate: 44100).Length));
    }
}
