/*
 * Checks what the pairs game shows in its Virtual and AR modes: which cameras and boards are on,
 * how soon they switch, and what the simulated room behind the AR board draws. Most tests start a
 * PairsGame, click a mode button and advance the game clock before looking at the scene. The room
 * test also calls the room's Draw3D with CubeRecorder, which turns drawing into a list that can be
 * compared with the room's boxes. The selected mode is static state shared between games, so a
 * test that depends on its starting value sets it first.
 */
using System.Numerics;
using Abecedario.CardGames;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Presentation;
using Xunit;

namespace Abecedario.Tests.CardGames;

public class PresentationTests
{
    [Theory]
    [InlineData("Virtual", false)]
    [InlineData("RealidadAumentada", true)]
    public void The_mode_buttons_start_the_game_and_the_mode_objects_switch_after_a_tenth_of_a_second(string button, bool ar)
    {
        using var g = new PairsGame();
        var session = g.Engine.Find("AR Session Origin")!.GetComponent<ArSession>()!;
        Assert.Equal(1, session.ResetCount);
        Assert.False(g.Engine.Find("AR Session Origin")!.FirstChild!.ActiveSelf);
        g.Game.Click(PairsGame.Menu + "/" + button);
        Assert.IsType<JuegoParejasState>(g.Game.Current);
        Assert.Equal(ar ? VAR_mode.Mode.AR : VAR_mode.Mode.Virtual, VAR_mode.selectedMode);
        // The state and the selected mode change with the click, but no dealer can be found until
        // the delayed switch has happened.
        Assert.Null(g.Engine.FindObjectOfType<CoupleBoardCardsSpawner>());
        // Brackets the tenth of a second from both sides: at 0.08 s no board may be found yet, and
        // at 0.18 s the switch must be complete.
        g.Game.Seconds(0.08);
        Assert.Null(g.Engine.FindWithTag("CardGame/Board"));
        g.Game.Seconds(0.1);
        // Takes a path that Find resolves as switched on; the paths of the mode not chosen are
        // expected to give null.
        bool On(string path) => g.Engine.Find(path) is not null;
        Assert.Equal(!ar, On("Main Camera"));
        Assert.Equal(!ar, On("Tablero Virtual"));
        Assert.Equal(ar, On("AR Session Origin"));
        Assert.Equal(ar, On("AR Session Origin/AR Camera"));
        Assert.Equal(ar, On("Tablero AR"));
        Assert.Equal(ar, On(PairsGame.Container + "/ModoAR"));
        Assert.Equal(ar ? "AR Camera" : "Main Camera", Camera.Main(g.Engine)!.GameObject.Name);
        Assert.Equal(ar ? "Tablero AR" : "Tablero Virtual", g.Dealer.GameObject.Name);
        Assert.Equal(6, g.Cards().Count);
        // The cards can be played in both modes: a tap through the mode's camera turns one over.
        g.Tap(g.Cards()[0]);
        Assert.True(PairsGame.FaceUp(g.Cards()[0]));
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void The_simulated_camera_view_moves_and_draws_a_room_only_in_AR_mode()
    {
        // Declared outside the using blocks so that the counts outlive the two games, which run
        // one after the other.
        int drawsAr, drawsVirtual;
        using (var g = new PairsGame())
        {
            g.Game.Click(PairsGame.Menu + "/RealidadAumentada");
            g.Game.Seconds(0.5);
            var cam = g.Engine.Find("AR Session Origin/AR Camera")!;
            var a = cam.WorldPosition;
            drawsAr = g.Host.Backend.DrawCalls;
            g.Game.Seconds(1.5);
            Assert.True(System.Numerics.Vector3.Distance(a, cam.WorldPosition) > 0.01f, "the AR camera does not move");
        }
        using (var v = new PairsGame())
        {
            v.Game.Click(PairsGame.Menu + "/Virtual");
            v.Game.Seconds(0.5);
            drawsVirtual = v.Host.Backend.DrawCalls;
        }
        // Both counts are read after the same half second, which makes them comparable. The margin
        // asks for more than 15 extra calls: with 40 in Virtual mode, AR needs at least 56.
        Assert.True(drawsAr > drawsVirtual + 15, $"AR frame {drawsAr} draw calls, Virtual {drawsVirtual}");
    }

    /// <summary>
    /// The room behind the AR board is the room file's data: every box is drawn, in the file's order, at its centre
    /// and size with its colour; boxes with a swing move sideways only, by at most their swing, the others stay put;
    /// the swing follows the camera view's time, so a new AR session starts it afresh.
    /// </summary>
    [Fact]
    public void The_simulated_room_draws_the_boxes_of_its_room_file_and_swings_only_those_that_swing()
    {
        using var g = new PairsGame();
        g.Game.Click(PairsGame.Menu + "/RealidadAumentada");
        g.Game.Seconds(0.5);
        var cam = g.Engine.Find("AR Session Origin/AR Camera")!;
        var room = cam.GetComponent<SimulatedRoom>()!;
        // Keeps the resting positions and sizes as expected values. The order of the children
        // matters too, because Check pairs box i with the i-th cube drawn.
        var boxes = room.room!.Children.Select(c => (c.Name, c.LocalPosition, c.LocalScale, Box: c.GetComponent<RoomBox>()!)).ToList();
        Assert.Equal(24, boxes.Count);
        // Requires both kinds of box in the data; otherwise the moved-or-still comparison further
        // down would prove only half of its rule.
        Assert.Contains(boxes, b => b.Box.swing != 0);
        Assert.Contains(boxes, b => b.Box.swing == 0);
        Assert.Equal(boxes.Count, room.BoxCount);

        // Draws the room into a fresh recorder and splits the world matrices back into centre and
        // size. A matrix that cannot be decomposed, or that holds a rotation, fails here.
        List<(Vector3 centre, Vector3 size, Color color)> Drawn()
        {
            var rec = new CubeRecorder();
            room.Draw3D(rec);
            return rec.Cubes.Select(m =>
            {
                Assert.True(Matrix4x4.Decompose(m.world, out var size, out var turn, out var centre));
                Assert.Equal(Quaternion.Identity, turn);
                return (centre, size, m.color);
            }).ToList();
        }
        // Compares the cubes with the boxes at view time t. Only x may differ from the resting
        // place, by swing * sin(swingSpeed * t + swingPhase): with swing 0.2, speed 1 and phase 0,
        // the offset is 0 at t = 0 and about 0.2 at t = 1.57. A swing of 0 leaves x at rest.
        void Check(List<(Vector3 centre, Vector3 size, Color color)> drawn, double t)
        {
            Assert.Equal(boxes.Count, drawn.Count);
            for (var i = 0; i < boxes.Count; i++)
            {
                var (name, at, size, box) = boxes[i];
                var (centre, drawnSize, color) = drawn[i];
                Assert.True(Vector3.Distance(size, drawnSize) < 1e-4f, $"{name}: size {drawnSize}, expected {size}");
                Assert.Equal(box.color, color);
                var x = at.X + box.swing * MathF.Sin(box.swingSpeed * (float)t + box.swingPhase);
                Assert.True(Vector3.Distance(new Vector3(x, at.Y, at.Z), centre) < 1e-4f, $"{name} at {t:0.00} s: {centre}, expected x {x} and {at}");
            }
        }

        var view = cam.GetComponent<ArCameraView>()!;
        var first = Drawn();
        Check(first, view.Elapsed);
        g.Game.Seconds(3);
        var later = Drawn();
        Check(later, view.Elapsed);
        // The comparison is exact, without tolerance: a box with no swing must give the identical
        // centre in both drawings, and one with a swing must have moved after three seconds.
        for (var i = 0; i < boxes.Count; i++)
            Assert.Equal(boxes[i].Box.swing != 0, first[i].centre != later[i].centre);

        // No frame runs between the reset and the checks, so the elapsed time must be zero as soon
        // as Reset returns. A swinging box then stands at the offset given by its phase alone,
        // swing * sin(swingPhase).
        g.Engine.Find("AR Session Origin")!.GetComponent<ArSession>()!.Reset();
        Assert.Equal(0, view.Elapsed);
        Check(Drawn(), 0);
        Assert.Empty(g.Game.Errors);
    }

    /// <summary>Records the boxes drawn; everything else is ignored.</summary>
    private sealed class CubeRecorder : IRenderer
    {
        public List<(Matrix4x4 world, Color color)> Cubes { get; } = new();
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        /// <summary>
        /// Stores the matrix by value and in call order, which the comparison by index relies on.
        /// </summary>
        public void DrawCube(in Matrix4x4 world, Color color) => Cubes.Add((world, color));
        public void BeginFrame(Color clear) { }
        public void EndFrame() { }
        public void Begin3D(in CameraView camera) { }
        public void End3D() { }
        public void DrawMesh(MeshHandle mesh, in Matrix4x4 world, Color color) { }
        public void DrawTexturedQuad(TextureHandle texture, in Matrix4x4 world, Color tint) { }
        public void DrawCubeWires(in Matrix4x4 world, Color color, float thickness) { }
        public void DrawRect(RectF rect, Color color, float radius) { }
        public void DrawRectOutline(RectF rect, Color color, float radius, float thickness) { }
        public void DrawTexture(TextureHandle texture, RectF dest, Color tint) { }
        public void DrawText(FontHandle? font, string text, Vector2 position, float size, Color color) { }
        public Vector2 MeasureText(FontHandle? font, string text, float size) => Vector2.Zero;
        public void BeginClip(RectF rect) { }
        public void EndClip() { }
    }

    [Fact]
    public void On_a_desktop_the_menu_enters_the_game_in_Virtual_mode_by_itself()
    {
        using var game = new TestGame(platform: RuntimePlatform.LinuxPlayer);
        // Starts from the opposite mode, so the Virtual result asserted below can only come from
        // entering the game and not from a value left in the static field.
        VAR_mode.selectedMode = VAR_mode.Mode.AR;
        game.Frames(2);
        game.Click("Canvas/MainMenu/Panel/Juegos");
        game.Click("Canvas/JuegosMenu/Panel/Parejas");
        game.SettleLoads();
        game.Frames(2);
        Assert.IsType<JuegoParejasState>(game.Current);
        Assert.Equal(VAR_mode.Mode.Virtual, VAR_mode.selectedMode);
        // Runs past the delayed switch, after which the dealer can be found on its board.
        game.Seconds(0.3);
        Assert.Equal("Tablero Virtual", game.Engine.FindObjectOfType<CoupleBoardCardsSpawner>()!.GameObject.Name);
        Assert.Empty(game.Errors);
    }
}
