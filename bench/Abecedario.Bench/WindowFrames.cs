/*
 * Measures how much a game frame costs beyond its drawing calls, and how long scene changes take.
 * Run gives the engine a RecordingBackend wrapped around the window backend, so the game draws
 * through the recorder while replays go straight to the backend. For each screen, Measure lets the
 * recorder capture one frame, then times game frames against replays of that capture. Measure and
 * the recorder share the Record flag, the list of calls and the EndFrameStarted stamp. The
 * recorder and CountingAudio also count live device resources for the memory tours.
 */
using System.Diagnostics;
using System.Numerics;
using Abecedario.CardGames;
using Abecedario.Letters;
using Abecedario.Navigation;
using Abecedario.Navigation.Controllers;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Platform.Desktop;
using Abecedario.Presentation;

namespace Abecedario.Bench;

/// <summary>
/// Frame cost in the real window (needs a display; unpaced: no vertical sync, no frame cap). For each screen it
/// times whole frames of the game (scene graph, UI, routines, drawing, present), records the drawing calls of one
/// frame and then times a bare loop that issues exactly those calls to the Raylib backend (the same textures,
/// meshes and text) with nothing else around them. The ratio is game frame / bare frame.
/// </summary>
internal static class WindowFrames
{
    /// <summary>
    /// Measured is split into 6 blocks of 100 frames by integer division, so keep it a multiple of
    /// 6. Warmup is spent twice per screen: 120 game frames, then 120 replays.
    /// </summary>
    private const int Warmup = 120, Measured = 600;

    public static void Run()
    {
        // Declared before the engine because using declarations are disposed in reverse order: the
        // engine goes first, while its window backend still exists.
        using var backend = new RaylibBackend("Abecedario (benchmark)", 1280, 720, paced: false);
        var recorder = new RecordingBackend(backend);
        // A fresh directory for each run, so no p.json left by an earlier run is picked up and the
        // screens start from the same state.
        var data = Directory.CreateTempSubdirectory("abc-bench-window-").FullName;
        using var engine = new Engine(recorder, GameSetup.EngineOptionsFor(GameSetup.AssetsRoot,
            Path.Combine(data, "p.json"), RuntimePlatform.Android, seed: 7));
        engine.Scenes.LoadFirst(0);
        Frames(engine, 2);

        var rows = new List<(string name, double game, double bare, double gameCpu, double bareCpu)>();
        rows.Add(Measure("main menu", engine, recorder, backend, null));

        // Each screen starts from where the previous one left the engine, so the order of these
        // steps matters.
        Load(engine, 1, nav => new JuegoParejasMenuState(nav));
        engine.FindObjectOfType<JuegoParejasMenu_Controller>()!.OnDifficultyHardClick();
        Frames(engine, 30);
        var bodies = engine.FindObjectsOfType<AnimationController>();
        // Guards the comparison: another number of cards would make the row's label untrue, and
        // the flip below needs bodies[0] to exist.
        if (bodies.Count != 18) throw new InvalidOperationException($"expected 18 cards, found {bodies.Count}");
        // Lives outside the callback so that the side showing carries over between calls: frame 0
        // selects the card, frame 20 deselects it, frame 40 selects it again.
        var flipped = false;
        rows.Add(Measure("pairs, 18 cards, a flip", engine, recorder, backend, frame =>
        {
            // A card turns every 20 frames and its flip lasts 18: a flip is nearly always in progress.
            if (frame % 20 == 0) { flipped = !flipped; bodies[0].ChangeSelected(flipped); }
        }));

        Load(engine, 0, nav => new MenuState(nav));
        Load(engine, 4, nav => new ArticulemaMenuState(nav));
        // Both preferences are written before the container state is created and entered, and both
        // derive from the same letter, so text and index agree.
        engine.Preferences.SetString("ActualArticulemaLetter", "ñ");
        engine.Preferences.SetInt("Minum_Index", MinumIndexEnum.GetArticulemaByString("ñ"));
        NavigationStateMachine.Instance!.State!.End(new ArticulemaContainerState(NavigationStateMachine.Instance));
        var spawner = engine.FindObjectOfType<ReferenceSpawner>()!;
        // The pattern also holds while LastLoad is null, so the loop waits for the load to begin
        // as well as to finish, for at most 600 frames.
        for (var i = 0; i < 600 && spawner.LastLoad is not { IsDone: true }; i++) Frames(engine, 1);
        rows.Add(Measure("letter container, model", engine, recorder, backend, null));

        var loads = SceneLoads(engine);

        Console.WriteLine();
        Console.WriteLine("Scene loads through the loading scene, from the button press to the new screen (real window, 5 each):");
        foreach (var (scene, times) in loads)
        {
            // The median and worst are read by position, so the list must be sorted first: with 5
            // times, index 2 is the median and the last is the worst.
            times.Sort();
            Console.WriteLine($"  scene {scene}: median {times[times.Count / 2]:0.0} ms, worst {times[^1]:0.0} ms");
        }
        // A peak over the whole process up to here, covering the measured screens and the scene
        // loads together; it can't be assigned to one screen.
        Console.WriteLine($"Peak working set of this run: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MiB");
        Console.WriteLine();
        Console.WriteLine("Medians, ms per frame. 'to present': the work before the frame is handed to the driver.");
        Console.WriteLine($"{"screen (real window)",-40} {"game",8} {"bare",8} {"ratio",6} | {"game to present",15} {"bare to present",15} {"ratio",6}");
        // Ratios are taken between medians, not frame by frame: medians of 3 ms and 2 ms print as
        // 1.50.
        foreach (var r in rows)
            Console.WriteLine($"{r.name,-40} {r.game,8:0.000} {r.bare,8:0.000} {r.game / r.bare,6:0.00} | {r.gameCpu,15:0.000} {r.bareCpu,15:0.000} {r.gameCpu / r.bareCpu,6:0.00}");
        Directory.Delete(data, true);
    }

    /// <summary>Each scene 1 to 5 entered from the main menu five times, timed on the wall clock with real frames.</summary>
    private static List<(int, List<double>)> SceneLoads(Engine engine)
    {
        var result = new List<(int, List<double>)>();
        // Indexed by scene number, so the order is significant: entry 0 is the main menu used for
        // the way back, and scenes 4 and 5 enter the same state type.
        var states = new Func<NavigationStateMachine, State>[]
        {
            nav => new MenuState(nav), nav => new JuegoParejasMenuState(nav), nav => new JuegoRelacionesMenuState(nav),
            nav => new ArticulemaLetrasState(nav), nav => new ArticulemaMenuState(nav), nav => new ArticulemaMenuState(nav),
        };
        for (var scene = 1; scene <= 5; scene++)
        {
            var times = new List<double>();
            for (var k = 0; k < 5; k++)
            {
                // The return to the menu happens before the clock starts, so each sample begins on
                // the same screen and holds only the way in.
                Load(engine, 0, states[0]);
                var nav = NavigationStateMachine.Instance!;
                var t = Stopwatch.GetTimestamp();
                // This loop gets a clock counting real seconds since the press, where Frames
                // passes a constant 1/60; loading thus advances with the time it truly takes.
                var loop = new FrameLoop(engine, () => Stopwatch.GetElapsedTime(t).TotalSeconds);
                nav.LoadSceneAndState(scene, states[scene](nav));
                while (nav.IsLoading) loop.Frame();
                // Taken as soon as IsLoading drops, without the two settling frames that Load
                // adds.
                times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            result.Add((scene, times));
        }
        return result;
    }

    private static void Frames(Engine engine, int n) => new FrameLoop(engine, 1f / 60f).Frames(n);

    /// <summary>
    /// Needs NavigationStateMachine.Instance to be set, hence LoadFirst and two frames at the start
    /// of Run. The wait ends after 600 frames at the latest; two more frames then let the new
    /// screen run before the caller looks up its objects.
    /// </summary>
    private static void Load(Engine engine, int scene, Func<NavigationStateMachine, State> state)
    {
        var nav = NavigationStateMachine.Instance!;
        nav.LoadSceneAndState(scene, state(nav));
        for (var i = 0; i < 600 && nav.IsLoading; i++) Frames(engine, 1);
        Frames(engine, 2);
    }

    /// <summary>
    /// Leaves the screen as it is throughout, because the recorded calls hold texture, mesh and
    /// font handles that must stay loaded until the last replay.
    /// </summary>
    private static (string, double, double, double, double) Measure(string name, Engine engine, RecordingBackend recorder,
        RaylibBackend backend, Action<int>? perFrame)
    {
        var loop = new FrameLoop(engine, 1f / 60f);
        var frame = 0;
        // The frame counter continues into the timed blocks: 0 to 119 here, 120 to 719 there. The
        // recorded frame between them gets no callback.
        for (var i = 0; i < Warmup; i++) { perFrame?.Invoke(frame++); loop.Frame(); }
        // Record is on for exactly one frame, so the list runs from its first drawing call to
        // EndFrame. The timed replay relies on EndFrame being last.
        recorder.Record = true;
        loop.Frame();
        recorder.Record = false;
        var calls = recorder.Take();
        for (var i = 0; i < Warmup; i++) Replay(backend, calls);
        // Blocks of game frames and bare frames alternate, so that drift of the machine touches both alike.
        var game = new List<double>();
        var gameCpu = new List<double>();
        var bare = new List<double>();
        var bareCpu = new List<double>();
        for (var block = 0; block < 6; block++)
        {
            for (var i = 0; i < Measured / 6; i++)
            {
                // Runs before the time stamp, so the cost of the callback itself isn't counted,
                // only its effect on the frame.
                perFrame?.Invoke(frame++);
                var t = Stopwatch.GetTimestamp();
                loop.Frame();
                var end = Stopwatch.GetTimestamp();
                game.Add(Stopwatch.GetElapsedTime(t, end).TotalMilliseconds);
                // The recorder overwrites EndFrameStarted on every frame, so it must be read
                // before the next one runs.
                gameCpu.Add(Stopwatch.GetElapsedTime(t, recorder.EndFrameStarted).TotalMilliseconds);
            }
            for (var i = 0; i < Measured / 6; i++)
            {
                var t = Stopwatch.GetTimestamp();
                // Stops one call short: the last is EndFrame, timed apart so that the bare loop
                // splits at the same point as the game frame.
                for (var k = 0; k < calls.Count - 1; k++) calls[k](backend);
                var beforePresent = Stopwatch.GetTimestamp();
                calls[^1](backend);
                var end = Stopwatch.GetTimestamp();
                bare.Add(Stopwatch.GetElapsedTime(t, end).TotalMilliseconds);
                bareCpu.Add(Stopwatch.GetElapsedTime(t, beforePresent).TotalMilliseconds);
            }
        }
        return (name + $" ({calls.Count} calls)", Median(game), Median(bare), Median(gameCpu), Median(bareCpu));
    }

    private static void Replay(RaylibBackend backend, List<Action<IRenderer>> calls)
    {
        for (var i = 0; i < calls.Count; i++) calls[i](backend);
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's list in order. An even count takes the upper middle value
    /// without averaging: 600 samples give index 300. The list must not be empty.
    /// </summary>
    private static double Median(List<double> v)
    {
        var c = v.ToArray();
        Array.Sort(c);
        return c[c.Length / 2];
    }
}

/// <summary>Passes everything to the window backend and, while <see cref="Record"/> is set, keeps each drawing call.</summary>
internal sealed class RecordingBackend(RaylibBackend inner) : IBackend, IRenderer, IReturnsFreedMemory
{
    private List<Action<IRenderer>> calls = new();

    public bool Record { get; set; }

    /// <summary>
    /// Hands the list over and starts a new one, so later recording can't alter what the caller
    /// replays.
    /// </summary>
    public List<Action<IRenderer>> Take()
    {
        var c = calls;
        calls = new();
        return c;
    }

    private void Keep(Action<IRenderer> call)
    {
        if (Record) calls.Add(call);
    }

    /// <summary>
    /// Returning itself is what puts the recorder in the drawing path; inner's renderer would
    /// bypass it.
    /// </summary>
    public IRenderer Renderer => this;
    public void ReturnFreedMemory() => (inner as IReturnsFreedMemory)?.ReturnFreedMemory();

    /// <summary>
    /// Created on first use and then kept, since a new wrapper would start its counts from zero.
    /// Until then both sound counts read 0.
    /// </summary>
    public IAudioDevice Audio => audio ??= new CountingAudio(inner.Audio);
    private CountingAudio? audio;

    /// <summary>Sounds on the device and sounds loaded since the start (the memory tours print them).</summary>
    public int LiveSounds => audio?.Live ?? 0;
    public int SoundsMade => audio?.Made ?? 0;
    public InputFrame ReadInput() => inner.ReadInput();
    /// <summary>Device textures, fonts and meshes made and not yet unloaded (the memory tours print them).</summary>
    public int LiveTextures { get; private set; }
    public int LiveFonts { get; private set; }
    public int LiveMeshes { get; private set; }

    /// <summary>Pixel bytes of the live textures with their mipmaps (a third more than the picture).</summary>
    public long LiveTextureBytes { get; private set; }

    /// <summary>Textures made since the start (a picture released and drawn again counts each time).</summary>
    public int TexturesMade { get; private set; }

    /// <summary>
    /// A failed load returns null and leaves the counts alone, so only textures that really exist
    /// are counted.
    /// </summary>
    public TextureHandle? LoadTexture(string path)
    {
        var t = inner.LoadTexture(path);
        if (t is not null)
        {
            LiveTextures++;
            TexturesMade++;
            LiveTextureBytes += Bytes(t);
        }
        return t;
    }

    /// <summary>
    /// Subtracts the same formula that LoadTexture added, so the byte total balances as long as the
    /// handle reports an unchanged size.
    /// </summary>
    public void UnloadTexture(TextureHandle texture)
    {
        LiveTextures--;
        LiveTextureBytes -= Bytes(texture);
        inner.UnloadTexture(texture);
    }

    /// <summary>
    /// The cast to long comes first so that large pictures don't overflow int, and the division
    /// last so that rounding happens once: 256 x 256 gives 262144 bytes, 349525 with mipmaps.
    /// </summary>
    private static long Bytes(TextureHandle t) => (long)t.Width * t.Height * 4 * 4 / 3;

    public FontHandle? LoadFont(string path)
    {
        var f = inner.LoadFont(path);
        if (f is not null) LiveFonts++;
        return f;
    }

    public void UnloadFont(FontHandle font) { LiveFonts--; inner.UnloadFont(font); }
    public MeshHandle UploadMesh(MeshData mesh) { LiveMeshes++; return inner.UploadMesh(mesh); }
    public void UnloadMesh(MeshHandle mesh) { LiveMeshes--; inner.UnloadMesh(mesh); }
    public int ScreenWidth => inner.ScreenWidth;
    public int ScreenHeight => inner.ScreenHeight;

    // Each call is kept by a method of its own, so that the lambda's captures cost nothing when not recording.
    public void BeginFrame(Color clear) { if (Record) K1(clear); inner.BeginFrame(clear); }
    /// <summary>Time stamp of the last call of <see cref="EndFrame"/>, taken before the frame is presented.</summary>
    public long EndFrameStarted { get; private set; }

    /// <summary>
    /// The stamp is taken before anything else, so neither recording nor presenting counts as work
    /// before the present.
    /// </summary>
    public void EndFrame() { EndFrameStarted = Stopwatch.GetTimestamp(); if (Record) Keep(static r => r.EndFrame()); inner.EndFrame(); }
    public void Begin3D(in CameraView camera) { if (Record) K2(camera); inner.Begin3D(camera); }
    public void End3D() { if (Record) Keep(static r => r.End3D()); inner.End3D(); }
    public void DrawMesh(MeshHandle mesh, in Matrix4x4 world, Color color) { if (Record) K3(mesh, world, color); inner.DrawMesh(mesh, world, color); }
    public void DrawCube(in Matrix4x4 world, Color color) { if (Record) K4(world, color); inner.DrawCube(world, color); }
    public void DrawTexturedQuad(TextureHandle texture, in Matrix4x4 world, Color tint) { if (Record) K5(texture, world, tint); inner.DrawTexturedQuad(texture, world, tint); }
    public void DrawCubeWires(in Matrix4x4 world, Color color, float thickness) { if (Record) K6(world, color, thickness); inner.DrawCubeWires(world, color, thickness); }
    public void DrawRect(RectF rect, Color color, float radius) { if (Record) K7(rect, color, radius); inner.DrawRect(rect, color, radius); }
    public void DrawRectOutline(RectF rect, Color color, float radius, float thickness) { if (Record) K8(rect, color, radius, thickness); inner.DrawRectOutline(rect, color, radius, thickness); }
    public void DrawTexture(TextureHandle texture, RectF dest, Color tint) { if (Record) K9(texture, dest, tint); inner.DrawTexture(texture, dest, tint); }
    public void DrawText(FontHandle? font, string text, Vector2 position, float size, Color color) { if (Record) K10(font, text, position, size, color); inner.DrawText(font, text, position, size, color); }
    /// <summary>
    /// Not recorded, as it draws nothing: measuring text counts towards the game's time but not the
    /// bare loop's.
    /// </summary>
    public Vector2 MeasureText(FontHandle? font, string text, float size) => inner.MeasureText(font, text, size);
    public void BeginClip(RectF rect) { if (Record) K11(rect); inner.BeginClip(rect); }
    public void EndClip() { if (Record) Keep(static r => r.EndClip()); inner.EndClip(); }

    private void K1(Color c) => Keep(r => r.BeginFrame(c));
    /// <summary>
    /// Takes the camera by value because a lambda can't capture an in parameter; the copy also
    /// keeps this frame's values for replay. The matrices below are handled alike.
    /// </summary>
    private void K2(CameraView c) => Keep(r => r.Begin3D(c));
    private void K3(MeshHandle m, Matrix4x4 w, Color c) => Keep(r => r.DrawMesh(m, w, c));
    private void K4(Matrix4x4 w, Color c) => Keep(r => r.DrawCube(w, c));
    private void K5(TextureHandle t, Matrix4x4 w, Color c) => Keep(r => r.DrawTexturedQuad(t, w, c));
    private void K6(Matrix4x4 w, Color c, float k) => Keep(r => r.DrawCubeWires(w, c, k));
    private void K7(RectF x, Color c, float k) => Keep(r => r.DrawRect(x, c, k));
    private void K8(RectF x, Color c, float k, float t) => Keep(r => r.DrawRectOutline(x, c, k, t));
    private void K9(TextureHandle t, RectF x, Color c) => Keep(r => r.DrawTexture(t, x, c));
    private void K10(FontHandle? f, string s, Vector2 p, float z, Color c) => Keep(r => r.DrawText(f, s, p, z, c));
    private void K11(RectF x) => Keep(r => r.BeginClip(x));
}

/// <summary>Passes everything to the audio device and counts the sounds loaded and unloaded.</summary>
internal sealed class CountingAudio(IAudioDevice inner) : IAudioDevice
{
    /// <summary>
    /// Falls with each unload, while Made only rises: three loads and one unload leave Live at 2
    /// and Made at 3.
    /// </summary>
    public int Live { get; private set; }
    public int Made { get; private set; }
    public bool Available => inner.Available;

    public SoundHandle? LoadSound(string path)
    {
        var s = inner.LoadSound(path);
        if (s is not null) { Live++; Made++; }
        return s;
    }

    public void UnloadSound(SoundHandle sound) { Live--; inner.UnloadSound(sound); }
    public void Play(SoundHandle sound) => inner.Play(sound);
    public void Stop(SoundHandle sound) => inner.Stop(sound);
    public bool IsPlaying(SoundHandle sound) => inner.IsPlaying(sound);
}
