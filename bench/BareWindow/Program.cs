using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens a window as the game does, loads the game's font with the same characters at the same size, presents one
// frame with a line of text and prints the time from process start to that frame: "startup-ms N", and on standard
// error the share of each step: "startup-trace ms: main +N, window +N, font +N, first frame +N".
// Usage: BareWindow FONT.ttf [--msaa]   (--msaa: the window asks for 4x multisampling)
var entered = Stopwatch.GetTimestamp();
var font = args.Length > 0 ? args[0] : "Andika-Regular.ttf";
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (args.Contains("--msaa") ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "Bare window");
Raylib.SetTargetFPS(60);
var windowOpen = Stopwatch.GetTimestamp();
var codepoints = new List<int>();
for (var c = 32; c < 127; c++) codepoints.Add(c);
foreach (var ch in "¡¿ÁÉÍÓÚÜÑáéíóúüñ«»—–…·ºª°€") codepoints.Add(ch);
var f = Raylib.LoadFontEx(font, 96, codepoints.ToArray(), codepoints.Count);
var fontLoaded = Stopwatch.GetTimestamp();
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(250, 243, 224, 255));
Raylib.DrawTextEx(f, "Abecedario", new System.Numerics.Vector2(40, 40), 64, 1, Color.Black);
Raylib.EndDrawing();
var presented = Stopwatch.GetTimestamp();
var ms = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
var main = ms - Stopwatch.GetElapsedTime(entered).TotalMilliseconds;
Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup-ms {ms:0}"));
Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"startup-trace ms: main +{main:0}, window +{Stopwatch.GetElapsedTime(entered, windowOpen).TotalMilliseconds:0}, " +
    $"font +{Stopwatch.GetElapsedTime(windowOpen, fontLoaded).TotalMilliseconds:0}, first frame +{Stopwatch.GetElapsedTime(fontLoaded, presented).TotalMilliseconds:0}"));
Raylib.UnloadFont(f);
Raylib.CloseWindow();
