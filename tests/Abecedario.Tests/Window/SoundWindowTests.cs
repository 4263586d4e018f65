using System.Buffers.Binary;
using System.Diagnostics;
using Xunit;

namespace Abecedario.Tests.Window;

/// <summary>
/// Hears the real window: ALSA's default device is pointed (through a HOME of the test's own) at the "file" plugin
/// on a "null" slave, which writes what the game plays as WAV into a FIFO. A reader drains the FIFO at the pace of
/// real time (so the null device cannot race ahead and write gigabytes) and keeps the samples for measuring.
/// </summary>
[Collection(WindowRun.Collection)]
public class SoundWindowTests
{
    [Fact]
    public void A_tap_on_a_letter_tile_is_heard_for_longer_than_its_click_alone()
    {
        var home = Directory.CreateTempSubdirectory("abc-sound-").FullName;
        try
        {
            var fifo = Path.Combine(home, "out.wav");
            using (var mk = Process.Start("mkfifo", new[] { fifo })) mk.WaitForExit();
            Assert.True(File.Exists(fifo), "mkfifo failed");
            File.WriteAllText(Path.Combine(home, ".asoundrc"),
                "pcm.!default {\n    type file\n    slave.pcm \"null\"\n    file \"" + fifo + "\"\n    format \"wav\"\n}\n");
            var capture = new Capture(fifo);
            var result = WindowRun.Run(
                "wait 1; click Canvas/MainMenu/Panel/Letras; wait 1.5; click Canvas/ArticulemasLetras/Panel/Minusculas; wait 1.5; " +
                "click Canvas/ArticulemasMenu/Panel/Letras/Letra02; wait 2.5; quit",
                new Dictionary<string, string> { ["HOME"] = home });
            var sounds = capture.Finish();
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
            Assert.DoesNotContain("No audio device", result.Stdout + result.Stderr);
            Assert.True(sounds.Count >= 3, $"heard {sounds.Count} sounds: {string.Join(", ", sounds)} ({capture.Describe()})");
            // The two menu buttons are heard as their 0.12 s click; the letter tile also says the letter.
            Assert.All(sounds.Take(sounds.Count - 1), s => Assert.InRange(s, 0.05, 0.3));
            Assert.True(sounds[^1] > 0.3, $"the letter tile sounded for {sounds[^1]:F2} s ({capture.Describe()})");
        }
        finally { Directory.Delete(home, true); }
    }

    [Fact]
    public void The_letter_screen_says_the_name_on_choosing_and_the_sound_from_its_sound_button()
    {
        var (home, capture) = Listening("abc-sound-");
        try
        {
            // Letra02 of the first page is b: "be, de barco", then "ba, be, bi, bo, bu".
            var result = WindowRun.Run(
                "wait 1; click Canvas/MainMenu/Panel/Letras; wait 1.5; click Canvas/ArticulemasLetras/Panel/Minusculas; wait 1.5; " +
                "click Canvas/ArticulemasMenu/Panel/Letras/Letra02; wait 3; click Canvas/ArticulemaContainer/Container/Sonido; wait 4.5; quit",
                new Dictionary<string, string> { ["HOME"] = home });
            var sounds = capture.Finish();
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
            var heard = $"heard {sounds.Count} sounds: {string.Join(", ", sounds)} ({capture.Describe()})";
            Assert.True(sounds.Count >= 4, heard);
            Assert.InRange(sounds[^2], 0.8, 2.5); // the name
            Assert.InRange(sounds[^1], 2.5, 4.4); // the five syllables
        }
        finally { Directory.Delete(home, true); }
    }

    /// <summary>
    /// A HOME of its own (delete it after the run) whose ALSA default device writes into a FIFO, and the capture that
    /// reads it; give the home as the game's HOME.
    /// </summary>
    internal static (string Home, Capture Capture) Listening(string prefix)
    {
        var home = Directory.CreateTempSubdirectory(prefix).FullName;
        var fifo = Path.Combine(home, "out.wav");
        using (var mk = Process.Start("mkfifo", new[] { fifo })) mk.WaitForExit();
        Assert.True(File.Exists(fifo), "mkfifo failed");
        File.WriteAllText(Path.Combine(home, ".asoundrc"),
            "pcm.!default {\n    type file\n    slave.pcm \"null\"\n    file \"" + fifo + "\"\n    format \"wav\"\n}\n");
        return (home, new Capture(fifo));
    }

    /// <summary>Reads the FIFO on a thread of its own, paced to real time, and finds the sounds in it.</summary>
    internal sealed class Capture
    {
        private readonly string fifo;
        private readonly Thread thread;
        private readonly List<float> peaks = new(); // the loudest sample of each millisecond
        private int rate, channels, bits, format;
        private long bytes;
        private Exception? error;

        public Capture(string fifo)
        {
            this.fifo = fifo;
            thread = new Thread(Read) { IsBackground = true, Name = "alsa fifo reader" };
            thread.Start();
        }

        public string Describe() => $"{rate} Hz, {channels} ch, {bits} bit (format {format}), {bytes} bytes";

        /// <summary>Waits for the writer to close, then gives the length in seconds of each sound heard, in order.</summary>
        public List<double> Finish()
        {
            if (!thread.Join(TimeSpan.FromSeconds(5)))
            {
                // The game never opened the FIFO (no sound): open it ourselves so the reader sees its end.
                using (new FileStream(fifo, FileMode.Open, FileAccess.Write)) { }
                thread.Join();
            }
            if (error is not null) throw new InvalidOperationException("reading the FIFO failed", error);
            // A sound is a run of milliseconds above 1 % of full scale; gaps under 0.1 s belong to it.
            var sounds = new List<double>();
            int start = -1, last = -1;
            for (var ms = 0; ms < peaks.Count; ms++)
            {
                if (peaks[ms] < 0.01f) continue;
                if (start >= 0 && ms - last > 100) { sounds.Add((last - start + 1) / 1000.0); start = -1; }
                if (start < 0) start = ms;
                last = ms;
            }
            if (start >= 0) sounds.Add((last - start + 1) / 1000.0);
            return sounds;
        }

        private void Read()
        {
            try
            {
                using var stream = new FileStream(fifo, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
                if (!ReadHeader(stream)) return;
                var frameBytes = channels * bits / 8;
                var perMs = rate / 1000;
                var buffer = new byte[frameBytes * perMs * 20];
                var clock = Stopwatch.StartNew();
                var pending = 0;
                float peak = 0;
                int inMs = 0;
                while (true)
                {
                    var n = stream.Read(buffer, pending, buffer.Length - pending);
                    if (n <= 0) break;
                    bytes += n;
                    n += pending;
                    var whole = n / frameBytes * frameBytes;
                    for (var at = 0; at < whole; at += bits / 8)
                    {
                        peak = Math.Max(peak, Math.Abs(Sample(buffer.AsSpan(at))));
                        if ((at / (bits / 8) + 1) % channels != 0) continue;
                        if (++inMs < perMs) continue;
                        peaks.Add(peak);
                        peak = 0;
                        inMs = 0;
                    }
                    pending = n - whole;
                    Array.Copy(buffer, whole, buffer, 0, pending);
                    // Pace: never more than a fifth of a second ahead of real time.
                    var ahead = bytes / (double)(frameBytes * rate) - clock.Elapsed.TotalSeconds;
                    if (ahead > 0.2) Thread.Sleep(TimeSpan.FromSeconds(ahead - 0.1));
                }
            }
            catch (Exception e) { error = e; }
        }

        private float Sample(ReadOnlySpan<byte> b) => (format, bits) switch {
            (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(b),
            (_, 32) => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            _ => 0f,
        };

        /// <summary>Reads the RIFF header up to the start of the data (the sizes in it are meaningless on a FIFO).</summary>
        private bool ReadHeader(Stream s)
        {
            Span<byte> head = stackalloc byte[12];
            if (!Fill(s, head) || head[..4].SequenceCompareTo("RIFF"u8) != 0) return false;
            Span<byte> chunk = stackalloc byte[8];
            while (Fill(s, chunk))
            {
                var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]), 1 << 16);
                if (chunk[..4].SequenceCompareTo("data"u8) == 0) return rate > 0 && channels > 0 && bits is 16 or 32;
                var body = new byte[size];
                if (!Fill(s, body)) return false;
                if (chunk[..4].SequenceCompareTo("fmt "u8) == 0)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(2));
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(4));
                    bits = BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(14));
                }
            }
            return false;
        }

        private static bool Fill(Stream s, Span<byte> into)
        {
            var got = 0;
            while (got < into.Length)
            {
                var n = s.Read(into[got..]);
                if (n <= 0) return false;
                got += n;
            }
            return true;
        }
    }
}
