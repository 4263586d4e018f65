using System.Globalization;
using Abecedario.Platform;

namespace Abecedario.Desktop;

// The launch options: what the command line asks for.
public static partial class GameLauncher
{
    public const string Usage =
        "Uso: Abecedario [--android] [--platform NOMBRE] [--size ANCHOxALTO] [--data-dir CARPETA] [--drive GUION] [--measure-startup] [--seed N] [--kiosk]";

    public sealed record Options(RuntimePlatform Platform, int Width, int Height, string? DataDir, string? Drive, bool MeasureStartup = false)
    {
        /// <summary>Seed of the game's random numbers (the same deals on every run), or null for a new one each run.</summary>
        public int? Seed { get; init; }

        /// <summary>Kiosk mode for this run: full screen, and no way out without the adult hold.</summary>
        public bool Kiosk { get; init; }
    }

    /// <summary>Parses the launch options; null (with a message) for a bad one.</summary>
    public static Options? Parse(string[] args, TextWriter error)
    {
        var platform = Platform.Application.DetectPlatform();
        int width = 1280, height = 720;
        string? dataDir = null, drive = null;
        var measure = false;
        int? seed = null;
        var kiosk = false;
        for (var i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--android":
                    platform = RuntimePlatform.Android;
                    break;
                case "--platform":
                    if (!Enum.TryParse<RuntimePlatform>(Next(), true, out platform))
                    {
                        error.WriteLine($"Plataforma desconocida. Valores: {string.Join(", ", Enum.GetNames<RuntimePlatform>())}");
                        return null;
                    }
                    break;
                case "--size":
                    var s = Next()?.Split('x');
                    if (s is not { Length: 2 } || !int.TryParse(s[0], out width) || !int.TryParse(s[1], out height) || width < 320 || height < 200)
                    {
                        error.WriteLine("Tamaño no válido; ejemplo: --size 1280x720");
                        return null;
                    }
                    break;
                case "--data-dir":
                    dataDir = Next();
                    // An empty folder name would put the store in whatever the working directory is.
                    if (string.IsNullOrWhiteSpace(dataDir)) { error.WriteLine(Usage); return null; }
                    break;
                case "--drive":
                    drive = Next();
                    if (drive is null) { error.WriteLine(Usage); return null; }
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    {
                        error.WriteLine("Semilla no válida; ejemplo: --seed 7");
                        return null;
                    }
                    seed = n;
                    break;
                case "--kiosk":
                    kiosk = true;
                    break;
                case "--measure-startup":
                    measure = true;
                    break;
                case "-h":
                case "--help":
                    error.WriteLine(Usage);
                    return null;
                default:
                    error.WriteLine($"Opción desconocida: {args[i]}");
                    error.WriteLine(Usage);
                    return null;
            }
        }
        return new Options(platform, width, height, dataDir, drive, measure) { Seed = seed, Kiosk = kiosk };
    }
}
