/*
 * Drives the model loading of the letter screen through a TestGame and checks it from outside: by
 * log lines, error lines, the loading panel, the progress bar and the models in the scene. A test
 * opens the menu for one case, chooses a letter or reopens the container on the stored position,
 * and lets the load finish. The order matters: a choice stores the position that a later opening
 * reads, and logs are cleared just before the step under test because lines are compared by place.
 * The cases run from a normal load through missing, bad and failing positions to repeated and
 * abandoned loads.
 */
using System.Numerics;
using Abecedario.Letters;
using Abecedario.Platform;
using Abecedario.Platform.Models;
using Xunit;

namespace Abecedario.Tests.Letters;

public class ModelLoaderTests
{
    /// <summary>Case, letter, first line of the load, model file shown.</summary>
    public static TheoryData<bool, string, string, string> Loads => new()
    {
        { true, "o", "Minuscula: True, IndexValue: 29", "models/minus/o.obj" },
        { true, "c", "Minuscula: True, IndexValue: 0", "models/minus/c.obj" },
        { false, "a", "Minuscula: False, IndexValue: 0", "models/mayus/a.obj" },
        { false, "e", "Minuscula: False, IndexValue: 29", "models/mayus/e.obj" },
        { false, "ñ", "Minuscula: False, IndexValue: 27", "models/mayus/nn.obj" },
    };

    /// <summary>
    /// The position belongs to the list of the chosen case and does not follow the alphabet: "c" is
    /// 0 in the small letters, while "e" is 29 in the capitals.
    /// </summary>
    [Theory]
    [MemberData(nameof(Loads))]
    public void A_chosen_letter_loads_its_model_under_a_progress_bar_that_follows_the_load(bool minus, string letter, string first, string model)
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus);
        game.LogLines.Clear();
        LetterScreens.Choose(game, letter);
        Assert.NotNull(game.Engine.Find(LetterScreens.LoadingPanel));
        LetterScreens.FinishLoad(game);

        // Takes out two messages that are logged around the load, so that the first and last
        // remaining lines are the load's own start and end.
        var lines = game.LogLines.Infos.Where(l => !l.StartsWith("Letra minuscula") && l != "EntradaInicial").ToList();
        Assert.Equal(first, lines[0]);
        Assert.Equal("Desactivando: PanelCarga", lines[^1]);
        // What lies between start and end must be pairs, a percentage followed by the slider's
        // name, hence the even count and the loop's step of two.
        var progress = lines.Skip(1).SkipLast(1).ToList();
        Assert.NotEmpty(progress);
        Assert.Equal(0, progress.Count % 2);
        var fractions = new List<float>();
        for (var k = 0; k < progress.Count; k += 2)
        {
            Assert.StartsWith("Porcentaje: ", progress[k]);
            Assert.Equal("LoadingSlider", progress[k + 1]);
            fractions.Add(float.Parse(progress[k]["Porcentaje: ".Length..], System.Globalization.CultureInfo.InvariantCulture));
        }
        // Comparing with the sorted copy allows equal neighbours but no step back. The share stays
        // at or below 0.99, so a logged 1 would fail.
        Assert.Equal(fractions.Order(), fractions);
        Assert.All(fractions, f => Assert.InRange(f, 0f, 0.99f));
        var bar = LetterScreens.Bar(game);
        // The bar keeps the last logged share after the load; it is not moved on to 1 when the
        // model appears.
        Assert.Equal(fractions[^1], bar.value);

        Assert.Null(game.Engine.Find(LetterScreens.LoadingPanel));
        var shown = Assert.Single(LetterScreens.Models(game));
        Assert.Equal(model, LetterScreens.ModelPath(shown));
        Assert.Equal(letter, shown.GetComponent<Articulema>()!.ID);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_model_is_drawn_turning_slowly_in_the_right_half_of_the_screen()
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus: true);
        LetterScreens.Choose(game, "m");
        LetterScreens.FinishLoad(game);
        var model = Assert.Single(LetterScreens.Models(game));
        var renderer = model.GetComponent<MeshRenderer>()!;
        var turn = model.GetComponent<SlowTurn>()!;
        var draws = renderer.DrawCount;
        var before = turn.Angle;
        game.Seconds(1);
        // One second of game time runs about 60 frames, and the model must be drawn once in each;
        // one frame of slack is left at either end.
        Assert.InRange(renderer.DrawCount - draws, 59, 61);
        Assert.NotEqual(before, turn.Angle);
        Assert.InRange(MathF.Abs(turn.Angle), 0f, 35f);

        var cam = Camera.Main(game.Engine)!;
        var view = cam.ToView(1280, 720);
        // Projects the model's position as a row vector, so the view matrix comes before the
        // projection. Dividing by W gives -1 to 1 across the screen, which is then scaled to 1280
        // pixels: 0 becomes 640, the middle, so the accepted 700 to 1200 lies wholly in the right
        // half.
        var centre = Vector4.Transform(new Vector4(model.WorldPosition, 1), view.View * view.Projection);
        var pixelX = (centre.X / centre.W + 1) / 2 * 1280;
        Assert.InRange(pixelX, 700f, 1200f);
        var (min, max) = renderer.Mesh!.Bounds();
        Assert.True(max.X > min.X && max.Y > min.Y);
    }

    /// <summary>
    /// No letter is chosen here, so the stored position reads as -1, which means nothing to load
    /// and is not reported as an error.
    /// </summary>
    [Fact]
    public void Without_a_stored_position_the_panel_is_hidden_at_once_the_bar_reset_and_no_model_loaded()
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus: false);
        var bar = LetterScreens.Bar(game);
        // Starts from a full bar, since a bar already at 0 could not show that opening resets it.
        bar.value = 1;
        game.LogLines.Clear();
        LetterScreens.OpenContainer(game);
        Assert.Null(game.Engine.Find(LetterScreens.LoadingPanel));
        Assert.Equal(0, bar.value);
        Assert.Equal(new[] { "Minuscula: False, IndexValue: -1", "EntradaInicial" }, game.LogLines.Infos);
        game.Frames(3);
        Assert.Empty(LetterScreens.Models(game));
        Assert.Null(LetterScreens.Spawner(game).LastLoad);
    }

    /// <summary>
    /// Valid positions are 0 to 29, so 30 is the first one past the end. The low case is -2 because
    /// -1 stands for no choice and takes the quiet path without an error.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(-2)]
    [InlineData(1000)]
    public void A_position_outside_the_list_logs_an_error_loads_nothing_and_hides_the_panel(int index)
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus: true);
        // Writes the stored position directly, as choosing a letter button could not give a value
        // outside the list.
        game.Engine.Preferences.SetInt("Minum_Index", index);
        LetterScreens.OpenContainer(game);
        Assert.Equal($"Minuscula: True, IndexValue: {index}", game.LogLines.Infos.First(l => l.StartsWith("Minuscula")));
        Assert.Equal($"No hay modelo en la posición {index} de la lista de 30 modelos.", game.Errors.First());
        Assert.Null(game.Engine.Find(LetterScreens.LoadingPanel));
        game.Frames(3);
        Assert.Empty(LetterScreens.Models(game));
    }

    [Fact]
    public void A_load_that_completes_at_once_shows_no_percentage_and_the_bar_starts_at_zero_again()
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus: true);
        LetterScreens.Choose(game, "a");
        LetterScreens.FinishLoad(game);
        game.Click(LetterScreens.Container + "/Volver");

        // A reference whose file is missing fails, and so is done, at the first check.
        var spawner = LetterScreens.Spawner(game);
        var refs = LetterScreens.Field<List<AssetReference?>>(spawner, "assetReferences");
        // Entry 11 is the position of "a" in the small letters. The choice made above is still
        // stored, so reopening the container asks for this replaced reference.
        refs[11] = new AssetReference("models/minus/perdida.obj");
        var bar = LetterScreens.Bar(game);
        bar.value = 1;
        game.LogLines.Clear();
        LetterScreens.OpenContainer(game);
        // The panel is hidden before "EntradaInicial" is logged, so the load ended inside the
        // opening itself, with no percentage line between.
        Assert.Equal(new[] { "Minuscula: True, IndexValue: 11", "Desactivando: PanelCarga", "EntradaInicial" }, game.LogLines.Infos);
        Assert.Equal(new[] { "Model not found: 'models/minus/perdida.obj'" }, game.Errors);
        Assert.Equal(0, bar.value);
        Assert.True(spawner.LastLoad!.Failed);
        Assert.Null(game.Engine.Find(LetterScreens.LoadingPanel));
        game.Frames(2);
        Assert.Empty(LetterScreens.Models(game)); // the earlier model carried an Articulema and was cleared
    }

    [Fact]
    public void A_model_loaded_before_comes_back_in_the_next_frame_and_survives_the_clearing_of_the_screen()
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus: true);
        LetterScreens.Choose(game, "b");
        LetterScreens.FinishLoad(game);
        game.Seconds(0.3); // the picture is placed 0.2 s after the screen opened
        game.Click(LetterScreens.Container + "/Volver");
        LetterScreens.Choose(game, "b");
        var load = LetterScreens.Spawner(game).LastLoad!;
        // Remembers the frame of the request, to prove below that the model arrived in a later
        // one.
        var requested = game.Engine.Clock.Frame;
        Assert.False(load.IsDone); // never in the frame of the request, so the articulema clearing cannot catch it
        Assert.True(load.WaitForFiles(TimeSpan.FromSeconds(60))); // the worker may lag behind frames run this fast
        game.Frames(1);
        Assert.True(load.IsDone);
        Assert.True(game.Engine.Clock.Frame > requested);
        // Lets the 0.2 s picture delay pass, so that the model is counted after the screen's
        // clearing and the picture is there to check.
        game.Seconds(0.3);
        Assert.Equal("models/minus/b.obj", LetterScreens.ModelPath(Assert.Single(LetterScreens.Models(game))));
        Assert.Equal("b", Assert.Single(LetterScreens.Pictures(game)).ID);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Leaving_the_screen_in_the_frame_of_the_request_makes_no_model()
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus: false);
        LetterScreens.Choose(game, "w");
        var load = LetterScreens.Spawner(game).LastLoad!;
        Assert.False(load.IsDone);
        // Calls the handler directly, so the test runs no frame of its own between the request and
        // leaving.
        game.Engine.FindObjectOfType<Abecedario.Navigation.Controllers.Articulemas_ArticulemasContainer_Controller>()!.OnBackClick();
        game.Seconds(1); // nothing asks the abandoned load again
        Assert.Empty(LetterScreens.Models(game));
        // A second letter shows that the spawner still works after an abandoned load, and the
        // single model proves that "w" did not turn up late.
        LetterScreens.Choose(game, "x");
        LetterScreens.FinishLoad(game);
        Assert.Equal("models/mayus/x.obj", LetterScreens.ModelPath(Assert.Single(LetterScreens.Models(game))));
    }
}
