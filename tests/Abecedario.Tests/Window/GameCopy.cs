using System.Diagnostics;

namespace Abecedario.Tests.Window;

/// <summary>
/// A copy of the built game (links to its files, beside the tests) in which some files are replaced, for window
/// tests of damaged installations: a font, the scene list, the window library.
/// </summary>
public sealed class GameCopy : IDisposable
{
    /// <summary>Makes the copy; <paramref name="replaced"/> maps paths under the game's folder ('/' separated) to their new contents.</summary>
    public GameCopy(IReadOnlyDictionary<string, byte[]> replaced)
    {
        Folder = Directory.CreateTempSubdirectory("abc-game-copy-").FullName;
        Link(AppContext.BaseDirectory, Folder, "", replaced);
    }

    /// <summary>Given as a file's contents, leaves the file out of the copy.</summary>
    public static readonly byte[] Missing = new byte[1];

    /// <summary>The copy's folder, which holds Abecedario.dll.</summary>
    public string Folder { get; }

    /// <summary>The built game's file at <paramref name="relative"/>.</summary>
    public static byte[] Original(string relative) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, relative));

    private static void Link(string from, string to, string prefix, IReadOnlyDictionary<string, byte[]> replaced)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            var name = Path.GetFileName(entry);
            var relative = prefix + name;
            var target = Path.Combine(to, name);
            if (replaced.TryGetValue(relative, out var bytes))
            {
                if (!ReferenceEquals(bytes, Missing)) File.WriteAllBytes(target, bytes);
            }
            else if (replaced.Keys.Any(k => k.StartsWith(relative + "/", StringComparison.Ordinal)))
                Link(entry, Directory.CreateDirectory(target).FullName, relative + "/", replaced);
            // The files beside the game's program are copied: the runtime finds the game's folder from the real
            // path of its program, which a link would lead back to the built game.
            else if (prefix.Length == 0 && File.Exists(entry)) File.Copy(entry, target);
            else File.CreateSymbolicLink(target, entry);
        }
    }

    /// <summary>Runs the copy with a script on <paramref name="display"/>, with a data folder of its own, for at most two minutes.</summary>
    public WindowRun.Result Run(string display, string script)
    {
        var data = Directory.CreateTempSubdirectory("abc-copy-data-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Folder };
            foreach (var a in new[] { Path.Combine(Folder, "Abecedario.dll"), "--data-dir", data, "--drive", script }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(true);
                throw new TimeoutException("the game did not end within two minutes");
            }
            p.WaitForExit();
            return new WindowRun.Result(p.ExitCode, stdout.Result, stderr.Result);
        }
        finally { Directory.Delete(data, true); }
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
