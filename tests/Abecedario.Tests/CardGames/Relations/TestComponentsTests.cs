/*
 * Loads the card development scene into a running game and checks what it shows and when its card
 * turns. The scene tests all begin with DevelopmentScene, and their callers dispose the game it
 * returns. Turns are observed from outside, by counting log lines and reading the engine clock
 * between frames. The corner points are checked as objects in the loaded scene and also as plain
 * arithmetic through SpawnCards.ScreenPoints, which needs no game.
 */
using System.Numerics;
using Abecedario.CardGames;
using Abecedario.Navigation;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.CardGames.Relations;

public class TestComponentsTests
{
    /// <summary>The game started in the main menu, then the card development scene loaded by name through SceneLoader.</summary>
    private static TestGame DevelopmentScene()
    {
        var game = new TestGame();
        game.Frames(2);
        var loader = game.Engine.CreateObject("Cargador").AddComponent<SceneLoader>();
        loader.LoadScene("PruebasCartas");
        game.Frames(2);
        return game;
    }

    [Fact]
    public void The_development_scene_loads_by_name_and_shows_Perros_three_cards_and_two_copies_near_the_corners()
    {
        using var game = DevelopmentScene();
        Assert.Equal("PruebasCartas", game.Engine.Scenes.ActiveSceneName);
        // The scene is absent from the build list, so this shows that loading by name does not
        // depend on being listed there.
        Assert.DoesNotContain("PruebasCartas", game.Engine.Scenes.BuildList);
        var roots = game.Engine.Roots.Where(r => r.IsAlive && r.GetComponent<Card>() is not null).ToList();
        var perro = roots.Where(r => r.GetComponent<Card>()!.ID == "Perro").ToList();
        Assert.Equal(new[] { ("ImageCard", -2.5f), ("TextCard", 0f), ("SoundCard", 2.5f) },
            perro.Select(r => (r.GetComponent<Card>()!.GetType().Name, r.WorldPosition.X)).ToArray());
        Assert.All(perro, r => Assert.Equal(0f, r.WorldPosition.Y + r.WorldPosition.Z));
        var copies = roots.Where(r => r.GetComponent<Card>()!.ID == "Gato").ToList();
        Assert.Equal(2, copies.Count);
        var w = 1280;
        var h = 720;
        // A tenth of the screen in from the lower left and from the upper right corner (window pixels from the top).
        var expected = new[] { new Vector2(w / 10, h - h / 10), new Vector2(w / 10 * 9, h - h / 10 * 9) };
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(0f, copies[i].WorldPosition.Z);
            var at = ScenePoints.ScreenPointOf(game.Engine, copies[i])!.Value;
            Assert.True(Vector2.Distance(expected[i], at) < 1.5f, $"copy {i} shows at {at}, not {expected[i]}");
        }
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Partitions 3 and 0 are raised to 6, so 1280 / 6 gives 213 and the far point is 213 * 5 =
    /// 1065. The 1285 by 729 row shows that the quotient is cut before it is multiplied: 128 * 9 =
    /// 1152, where 1285 * 9 / 10 would give 1156.
    /// </summary>
    public static TheoryData<uint, int, int, Vector2, Vector2> Partitions => new()
    {
        { 10, 1280, 720, new Vector2(128, 72), new Vector2(1152, 648) },
        { 6, 1280, 720, new Vector2(213, 120), new Vector2(1065, 600) },
        { 3, 1280, 720, new Vector2(213, 120), new Vector2(1065, 600) },
        { 0, 1280, 720, new Vector2(213, 120), new Vector2(1065, 600) },
        { 7, 1000, 703, new Vector2(142, 100), new Vector2(852, 600) },
        { 10, 1285, 729, new Vector2(128, 72), new Vector2(1152, 648) },
    };

    [Theory]
    [MemberData(nameof(Partitions))]
    public void The_corner_points_use_at_least_six_parts_and_truncated_quotients(uint partition, int w, int h, Vector2 first, Vector2 second)
    {
        Assert.Equal((first, second), SpawnCards.ScreenPoints(partition, w, h));
    }

    [Fact]
    public void Between_turns_the_window_rests_and_the_turns_still_come_every_two_seconds()
    {
        using var game = DevelopmentScene();
        // Let the scene settle (first frames, the cards popping in) before counting.
        game.Host.SecondsResting(3);
        game.LogLines.Clear();
        var start = game.Engine.Clock.RealTime;
        var turns = new List<double>();
        var frames = 0;
        // Stops short of 10 s so that a sixth turn cannot fit: a first turn at t puts the sixth at
        // t + 10. Steps of 0.05 s limit how exactly a turn's time is known, hence the tolerance
        // below.
        while (game.Engine.Clock.RealTime - start < 9.9)
        {
            var before = game.LogLines.Infos.Count(l => l == "Entro en tiempo");
            frames += game.Host.SecondsResting(0.05);
            if (game.LogLines.Infos.Count(l => l == "Entro en tiempo") > before) turns.Add(game.Engine.Clock.RealTime - start);
        }
        // One turn every 2 s of real time, rests included; each turn draws its 0.3 s and the window rests between.
        Assert.Equal(5, turns.Count);
        for (var i = 1; i < turns.Count; i++) Assert.InRange(turns[i] - turns[i - 1], 1.95, 2.1);
        // At 60 frames a second, 0.3 s is 18 frames, inside the 15 to 30 allowed per turn; drawing
        // without rests would give nearly 600 in all.
        Assert.InRange(frames, 5 * 15, 5 * 30);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_turning_card_turns_every_two_seconds_false_first_at_most_once_a_frame()
    {
        using var game = DevelopmentScene();
        var body = game.Engine.Find("Carta girando/Cuerpo")!;
        var animator = body.GetComponent<Animator>()!;
        var anim = body.GetComponent<TestingAnim>()!;
        game.LogLines.Clear();
        game.Host.FrameTime = 0.3f;
        var turns = new List<(double At, string Line)>();
        var start = game.Engine.Clock.Time;
        for (var f = 0; f < 30; f++)
        {
            var before = game.LogLines.Infos.Count();
            game.Frames(1);
            var lines = game.LogLines.Infos.Skip(before).ToList();
            // A turn writes two lines, the time mark and then the parameter change, so 0 or 2 new
            // lines means no more than one turn in the frame.
            Assert.True(lines.Count is 0 or 2, $"{lines.Count} lines in one frame");
            if (lines.Count == 2)
            {
                Assert.Equal("Entro en tiempo", lines[0]);
                turns.Add((game.Engine.Clock.Time - start, lines[1]));
                Assert.Equal(lines[1].Contains("True"), animator.GetBool("Girada"));
            }
        }
        // Frames of 0.3 s: the count reaches 2 s on the 7th frame after each turn, then starts again from 0.
        Assert.Equal(new[] { 2.1, 4.2, 6.3, 8.4 }, turns.Select(t => Math.Round(t.At, 1)).ToArray());
        Assert.Equal(new[] { "Parámetro Girada cambiado a False.", "Parámetro Girada cambiado a True.", "Parámetro Girada cambiado a False.", "Parámetro Girada cambiado a True." },
            turns.Select(t => t.Line).ToArray());
        // The value is flipped after each use: the fourth turn set True, so False waits for the
        // fifth.
        Assert.False(anim.NextValue);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_turning_card_without_an_animator_reports_it_on_each_turn()
    {
        using var game = DevelopmentScene();
        var body = game.Engine.Find("Carta girando/Cuerpo")!;
        var copy = game.Engine.Instantiate(body.Parent!, (GameObject?)null)!;
        // The copy stays inactive while its Animator is removed and a frame passes, so it starts
        // turning only once the component is gone.
        copy.SetActive(false);
        Component.Destroy(copy.FirstChild!.GetComponent<Animator>());
        game.Frames(1);
        copy.SetActive(true);
        game.LogLines.Clear();
        game.Seconds(2.05);
        Assert.Equal(new[] { "El Animador de la carta \"Cuerpo\" no se ha encontrado o no lo tiene asignado." }, game.Errors);
    }
}
