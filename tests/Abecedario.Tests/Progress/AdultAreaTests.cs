/*
 * Drives the adult area through clicks and typed keys on a game whose data lies in a temporary
 * folder. Opened builds the common starting point: two children, the first one chosen, letters and
 * games logged at set dates, and the area shown as on a fixed day. The tests then read the screen
 * objects, the saved files and the Profiles and KioskMode of that game's engine. Each test
 * disposes its game before Dispose deletes the folders, so the order of those two matters.
 */
using Abecedario.Adults;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Progress;
using Xunit;

namespace Abecedario.Tests.Progress;

/// <summary>The adult area shows a recorded session: the letter grid's colours, the chart's bars, the saved files, the profiles and settings.</summary>
public class AdultAreaTests : IDisposable
{
    /// <summary>
    /// Filled by Opened and emptied from disk in Dispose, which xUnit calls after each test on that
    /// test's own instance.
    /// </summary>
    private readonly List<string> folders = new();

    public void Dispose()
    {
        // The try stands inside the loop, so a folder that cannot be deleted neither fails the
        // test nor keeps the next one from being tried.
        foreach (var f in folders) try { Directory.Delete(f, true); } catch (IOException) { }
    }

    private const string View = "Canvas/AreaAdultos/Panel/Vista";
    private static readonly DateTime Today = new(2026, 12, 30, 10, 0, 0, DateTimeKind.Utc); // a Wednesday

    /// <summary>A game with two children, Ana's session recorded through the learning log, opened on the adult area.</summary>
    private (TestGame Game, AreaAdultos_Controller Area) Opened()
    {
        var folder = Directory.CreateTempSubdirectory("abc-area-").FullName;
        folders.Add(folder);
        // Disposed before the game starts, so the game finds both children already stored in the
        // folder.
        using (var setup = new Profiles(folder))
        {
            setup.Add("Ana", Profiles.Pictures[0]);
            setup.Add("Luis", Profiles.Pictures[1]);
        }
        var game = new TestGame(dataDir: folder);
        game.Frames(2);
        game.SettleLoads();
        // Choosing the first child comes before any logging, since the log entries below must
        // belong to that child.
        game.Click("Canvas/QuienJuega/Panel/Perfiles/Perfil1");
        game.SettleLoads();
        var profiles = Profiles.Of(game.Engine);
        var clock = Today.AddDays(-20);
        // The lambda captures the variable, not its value, so assigning clock again later moves
        // the date of the entries that follow.
        profiles.Now = () => clock;
        var log = LearningLog.Of(game.Engine);
        log.Letter("a", LetterActivity.Opened);
        log.Letter("m", LetterActivity.Opened);
        log.Letter("m", LetterActivity.NameHeard);
        log.Letter("ñ", LetterActivity.SoundHeard);
        log.Letter("ch", LetterActivity.TracePassed);
        log.Game(new GameResult("Parejas", 6, "Virtual", 8, 50));   // three weeks back (Thursday 10th)
        log.Game(new GameResult("Parejas", 6, "Virtual", 6, 70));
        clock = Today.AddDays(-1);
        log.Game(new GameResult("Relaciones", 6, "Virtual", 4, 100));   // this week
        log.Game(new GameResult("QueBoca", 8, "", 10, 40));
        clock = Today.AddDays(-90);
        log.Game(new GameResult("Parejas", 6, "Virtual", 3, 100));   // too old for the chart
        var nav = game.Nav;
        nav.LoadSceneAndState((int)Abecedario.Navigation.ScenesEnums.Scenes.AreaAdultos, new AreaAdultosState(nav));
        game.SettleLoads();
        var area = game.Engine.FindObjectOfType<AreaAdultos_Controller>()!;
        // Set before Show, so that the chart counts its weeks back from the fixed day and not from
        // the real one.
        area.Today = () => Today;
        area.Show();
        game.Frames(2);
        return (game, area);
    }

    [Fact]
    public void The_grid_colours_each_letter_by_how_far_it_came_and_the_chart_has_a_bar_per_game_and_week()
    {
        var (game, area) = Opened();
        using var _ = game;
        // Looks the cell up anew at each call, so it can also be used after the child is switched.
        Color ColourOf(string letter) => game.Engine.Find($"{View}/Letras/Rejilla/{letter}")!.GetComponent<Image>()!.color;
        Assert.Equal(30, game.Engine.Find(View + "/Letras/Rejilla")!.ChildCount);
        // Opening a letter gives stage 1, hearing its name or sound stage 2, and a passed trace
        // stage 3. The furthest step counts: "m" was opened and heard, so it has 2, and "ch" has 3
        // without any earlier step logged.
        Assert.Equal(AreaAdultos_Controller.Stages[1].Colour, ColourOf("a"));
        Assert.Equal(AreaAdultos_Controller.Stages[2].Colour, ColourOf("m"));
        Assert.Equal(AreaAdultos_Controller.Stages[2].Colour, ColourOf("ñ"));
        Assert.Equal(AreaAdultos_Controller.Stages[3].Colour, ColourOf("ch"));
        foreach (var letter in AreaAdultos_Controller.Alphabet.Except(new[] { "a", "m", "ñ", "ch" }))
            Assert.Equal(AreaAdultos_Controller.Stages[0].Colour, ColourOf(letter));
        var chart = game.Engine.Find(View + "/Grafico/Barras")!.GetComponent<ChartView>()!.Chart!;
        // Weeks start on Monday: the fixed Wednesday, the 30th, falls in the week of the 28th. The
        // first of the eight weeks starts 49 days earlier, on 9 November.
        Assert.Equal(new DateTime(2026, 12, 28), chart.WeekStarts[^1]);
        Assert.Equal("09/11", chart.WeekLabel(0));
        // One point per game and week: the two Parejas results of 50 and 70 average to 60 over 2
        // games. They fall in the week of 7 December, index 4 from 9 November. The game of 90 days
        // ago lies before the first week and gives no point.
        Assert.Equal(new[] { new ChartPoint(4, "Parejas", 60, 2), new ChartPoint(7, "Relaciones", 100, 1), new ChartPoint(7, "QueBoca", 40, 1) }, chart.Points);
        // The drawn bars stand in their weeks, as tall as their percentages.
        var (plot, bars) = chart.Layout(650, 476);
        Assert.Equal(3, bars.Count);
        // The 100 percent bar fills the plot's height and the 40 percent one takes 0.4 of it; both
        // are compared to two decimals.
        Assert.Equal(plot.H, bars[1].Bar.H, 2);
        Assert.Equal(plot.H * 0.4f, bars[2].Bar.H, 2);
        Assert.True(bars[0].Bar.X < bars[1].Bar.X);
        // Luis has played nothing: a grey grid and no bars.
        game.Click(View + "/Nino/OtroNino");
        game.Frames(1);
        Assert.Equal(AreaAdultos_Controller.Stages[0].Colour, ColourOf("ch"));
        Assert.Empty(game.Engine.Find(View + "/Grafico/Barras")!.GetComponent<ChartView>()!.Chart!.Points);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_area_and_its_views_rest_when_still()
    {
        var (game, _) = Opened();
        using var g = game;
        const string Back = "Canvas/AreaAdultos/Panel/Volver";
        // The empty entry tests the first view without a click. Two steps back are needed because
        // the editor was opened from the profile list, and the settings button is on the first
        // view.
        foreach (var click in new[] { "", View + "/Perfiles", View + "/Nuevo", Back, Back, View + "/Ajustes" })
        {
            if (click.Length > 0) game.Click(click);
            // Lets the redraw caused by the click finish; only the five seconds after it must
            // count 0.
            game.Host.SecondsResting(1);
            Assert.True(game.Engine.Find("Canvas/AreaAdultos/Panel") is not null, click);
            Assert.Equal(0, game.Host.SecondsResting(5));
        }
    }

    [Fact]
    public void Saving_writes_the_csv_and_the_png_into_the_folder_and_says_where()
    {
        var (game, area) = Opened();
        using var _ = game;
        var folder = Path.Combine(game.DataDir, "Documentos");
        // Points the export into the game's data folder, so the test doesn't write to the user's
        // own documents.
        area.ExportFolder = folder;
        game.Click(View + "/Guardar");
        game.Frames(1);
        var csv = Assert.Single(Directory.GetFiles(folder, "*.csv"));
        var png = Assert.Single(Directory.GetFiles(folder, "*.png"));
        Assert.Contains("Abecedario-Ana-", csv);
        var rows = File.ReadAllLines(csv);
        Assert.Contains(rows, r => r.StartsWith("letra,Ana,ch,tracePassed,1,", StringComparison.Ordinal));
        // The file holds all five logged games, including the old one that the chart leaves out.
        Assert.Equal(5, rows.Count(r => r.StartsWith("juego,", StringComparison.Ordinal)));
        var bytes = File.ReadAllBytes(png);
        // A PNG file begins with these four bytes, so this tells a real image from a file with
        // only the right extension.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);
        Assert.Contains(folder, game.Engine.Find(View + "/Mensaje")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_documents_folder_comes_from_user_dirs()
    {
        var dir = Directory.CreateTempSubdirectory("abc-userdirs-").FullName;
        var file = Path.Combine(dir, "user-dirs.dirs");
        File.WriteAllText(file, "# comment\nXDG_DESKTOP_DIR=\"$HOME/Escritorio\"\nXDG_DOCUMENTS_DIR=\"$HOME/Documentos\"\n");
        // The comment line and the desktop entry are passed over, and $HOME is replaced by the
        // home folder given as the second argument.
        Assert.Equal("/home/ana/Documentos", DocumentsFolder.FromUserDirs(file, "/home/ana"));
        File.WriteAllText(file, "XDG_DOCUMENTS_DIR=\"$HOME/\"\n");
        // An entry that names just the home folder counts as no documents folder, and gives null
        // like a missing file does.
        Assert.Null(DocumentsFolder.FromUserDirs(file, "/home/ana"));
        Assert.Null(DocumentsFolder.FromUserDirs(Path.Combine(dir, "none"), "/home/ana"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Profiles_are_added_with_a_typed_name_renamed_and_deleted_after_a_second_question_with_the_picture()
    {
        var (game, area) = Opened();
        using var _ = game;
        var profiles = Profiles.Of(game.Engine);
        game.Click(View + "/Perfiles");
        game.Click(View + "/Nuevo");
        Assert.Equal(AreaAdultos_Controller.View.Editor, area.Current);
        // Names on screen count from 1 and the array from 0, so Dibujo4 is Pictures[3].
        game.Click(View + "/Dibujos/Dibujo4");
        game.Host.Type("Pía");
        game.Host.PressKey(Key.Backspace);
        game.Host.Type("a");
        game.Frames(1);
        // Backspace took off one letter and "a" put it back. The bar at the end is only drawn: the
        // name saved below lacks it.
        Assert.Equal("Pía|", game.Engine.Find(View + "/Nombre/Texto")!.GetComponent<Text>()!.text);
        game.Click(View + "/GuardarPerfil");
        var pia = profiles.All[^1];
        Assert.Equal(("Pía", Profiles.Pictures[3]), (pia.Name, pia.Picture));
        // Rename Luis.
        game.Click(View + "/Lista/Perfil2");
        game.Click(View + "/Cambiar");
        // The editor opens with the present name, so its four letters must go before the new one
        // is typed.
        for (var i = 0; i < 4; i++) game.Host.PressKey(Key.Backspace);
        game.Host.Type("Lucas");
        game.Click(View + "/GuardarPerfil");
        Assert.Equal("Lucas", profiles.All[1].Name);
        // Delete asks again, showing the picture; "No" keeps the child.
        game.Click(View + "/Borrar");
        Assert.EndsWith(Profiles.Pictures[1], game.Engine.Find(View + "/Tarjeta/Foto")!.GetComponent<Image>()!.sprite!.Path);
        Assert.Contains("Lucas", game.Engine.Find(View + "/Tarjeta/Pregunta")!.GetComponent<Text>()!.text);
        game.Click(View + "/NoBorrar");
        Assert.Equal(3, profiles.All.Count);
        game.Click(View + "/Borrar");
        game.Click(View + "/SiBorrar");
        // Only the chosen child is gone, and the others keep their order.
        Assert.Equal(new[] { "Ana", "Pía" }, profiles.All.Select(p => p.Name));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Settings_fix_the_childs_level_and_the_kiosk_and_the_area_goes_back_to_the_menu()
    {
        var (game, area) = Opened();
        using var _ = game;
        var profiles = Profiles.Of(game.Engine);
        game.Click(View + "/Ajustes");
        game.Click(View + "/NivelRelaciones/N18");
        game.Click(View + "/NivelQueBoca/N3");
        game.Click(View + "/Quiosco/Si");
        game.Click(View + "/Volumen/Menos");
        Assert.Equal(18, profiles.Level("Relaciones"));
        Assert.Equal(3, profiles.Level("QueBoca"));
        Assert.True(profiles.Kiosk);
        // The profile keeps the volume as a percentage and the engine as a fraction, so 90 must
        // arrive there as 0.9.
        Assert.Equal(90, profiles.VoiceVolume);
        Assert.Equal(0.9f, game.Engine.Voice.Volume, 3);
        Assert.True(KioskMode.Of(game.Engine).On);
        // The first press only leaves the settings for the summary; the second leaves the area,
        // which opens the way out tested below.
        game.Click("Canvas/AreaAdultos/Panel/Volver");
        Assert.Equal(AreaAdultos_Controller.View.Resumen, area.Current);
        game.Click("Canvas/AreaAdultos/Panel/Volver");
        game.SettleLoads();
        Assert.IsType<MenuState>(game.Current);
        // Kiosk on, and the adult left the area just now: the way out is open for a minute, then shut.
        Assert.True(game.Engine.Application.MayEnd);
        // One second past the limit, so the check doesn't fall on the boundary itself.
        game.Seconds(KioskMode.UnlockSeconds + 1);
        Assert.False(game.Engine.Application.MayEnd);
        // With the time up, the menu's exit button must not lead to a quit request.
        game.Click("Canvas/MainMenu/Panel/Salir");
        game.Frames(2);
        Assert.False(game.Engine.Application.QuitRequested);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Turning_kiosk_mode_off_in_the_area_ends_a_kiosk_started_with_the_launch_option()
    {
        var (game, area) = Opened();
        using var _ = game;
        // Starts the kiosk without touching the stored setting, so "No" has to end the running
        // mode as well as leave the profile's setting off.
        KioskMode.Start(game.Engine, launchOption: true);
        game.Click(View + "/Ajustes");
        game.Click(View + "/Quiosco/No");
        Assert.False(KioskMode.Of(game.Engine).On);
        Assert.False(Profiles.Of(game.Engine).Kiosk);
    }
}
