using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens a window as the game does, loads the game's font with the same characters at the same size, presents one
// frame with a line of text and prints the time from process start to that frame: "startup-ms N".
// Usage: BareWindow FONT.ttf
var font = args.Length > 0 ? args[0] : "Andika-Regular.ttf";
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "Bare window");
Raylib.SetTargetFPS(60);
var codepoints = new List<int>();
for (var c = 32; c < 127; c++) codepoints.Add(c);
foreach (var ch in "¡¿ÁÉÍÓÚÜÑáéíóúüñ«»—–…·ºª°€") codepoints.Add(ch);
var f = Raylib.LoadFontEx(font, 96, codepoints.ToArray(), codepoints.Count);
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(250, 243, 224, 255));
Raylib.DrawTextEx(f, "Abecedario", new System.Numerics.Vector2(40, 40), 64, 1, Color.Black);
Raylib.EndDrawing();
var ms = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup-ms {ms:0}"));
Raylib.UnloadFont(f);
Raylib.CloseWindow();
