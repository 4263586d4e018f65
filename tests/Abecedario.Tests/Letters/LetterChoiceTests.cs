/*
 * Follows a letter tap from the button to the stored preferences, the container screen and the
 * catalogue that supplies its picture. A tap stores the letter under one key shared by both cases
 * and its position under the key of the open scene's case, so the two positions live side by side.
 * The tests click through LetterScreens, then read the preferences in memory, in the saved file or
 * in a second game on the same data directory.
 */
using Abecedario.Letters;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Letters;

public class LetterChoiceTests
{
    /// <summary>Scene case, letter tapped, text on its button, key written and position stored there.</summary>
    public static TheoryData<bool, string, string, string, int> Choices => new()
    {
        { true, "a", "a", "Minum_Index", 11 },
        { true, "ñ", "ñ", "Minum_Index", 19 },
        { true, "o", "o", "Minum_Index", 29 },
        { true, "ch", "ch", "Minum_Index", 1 },
        { false, "ch", "CH", "Mayus_Index", 26 },
        { false, "ñ", "Ñ", "Mayus_Index", 27 },
        { false, "a", "A", "Mayus_Index", 0 },
        { false, "rr", "RR", "Mayus_Index", 25 },
    };

    /// <summary>
    /// The key of the other case is preset to 7 so that an unwanted write to it would show. Reading
    /// the own key with default -99 tells a missing value from a stored one, since 0 is a valid
    /// position ("A").
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void Tapping_a_letter_stores_it_with_its_position_and_opens_the_container_screen(bool minus, string letter, string shown, string key, int position)
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus);
        var other = minus ? "Mayus_Index" : "Minum_Index";
        game.Engine.Preferences.SetInt(other, 7);
        var i = Array.IndexOf(LetterScreens.Alphabet, letter);
        // The alphabet fills two pages of 15 buttons, so "ñ" at index 16 needs the second page and
        // is button 16 % 15 + 1 = 2 there.
        if (i >= 15) game.Click(LetterScreens.Pages + "/Siguiente/Flecha");
        var button = LetterScreens.Button(game, i % 15 + 1);
        Assert.Equal(shown, button.FirstChild!.GetComponent<Text>()!.text);
        game.Click(button.Path);
        var prefs = game.Engine.Preferences;
        Assert.Equal(letter, prefs.GetString("ActualArticulemaLetter"));
        Assert.Equal(position, prefs.GetInt(key, -99));
        Assert.Equal(7, prefs.GetInt(other));
        Assert.IsType<ArticulemaContainerState>(game.Current);
        Assert.True(game.Shown("ArticulemaContainer"));
        // Only the lower-case lookup logs its result; an upper-case tap must leave no such line.
        Assert.Equal(minus ? new[] { $"Letra minuscula: {shown.ToUpperInvariant()} -> Position: {position}" } : Array.Empty<string>(),
            game.LogLines.Infos.Where(l => l.StartsWith("Letra minuscula")));
    }

    [Fact]
    public void The_catalogue_holds_one_template_per_letter_button_entry_with_that_letters_picture()
    {
        using var game = new TestGame(firstScene: 4);
        var spawner = game.Engine.FindObjectOfType<Articulema_Spawner>()!;
        var catalogue = LetterScreens.Field<Articulemas_FactoryMethod>(spawner, "LibreriaArticulemas");
        // Gathers the entries of both pages from the buttons' private arrays. Sorting both sides
        // ordinally ignores button order but still exposes a missing or doubled letter.
        var entries = game.Engine.Find("Canvas/ArticulemasMenu")!.FirstChild!.FindChild("Letras")!.Children
            .SelectMany(b => LetterScreens.Field<string[]>(b.GetComponent<CharacterController>()!, "letter")).Order(StringComparer.Ordinal);
        Assert.Equal(LetterScreens.Alphabet.Order(StringComparer.Ordinal), entries);
        foreach (var id in LetterScreens.Alphabet)
        {
            var template = catalogue.GetArticulemaByID(id);
            Assert.NotNull(template);
            Assert.Equal(id, template!.ID);
            Assert.Equal($"articulemas/{LetterScreens.FileOf(id)}.png", template.GameObject.GetComponent<Image>()!.sprite!.Path);
        }
        // Together with the loop above, a count of 30 rules out extra templates.
        Assert.Equal(30, LetterScreens.Field<Articulema[]>(catalogue, "articulemas").Length);
        Assert.Empty(game.Errors);
        // Must come after the check for no errors, because this failed lookup logs one. The
        // upper-case "Ñ" finds nothing as IDs are compared with letter case.
        Assert.Null(catalogue.GetArticulemaByID("Ñ"));
        Assert.Equal(new[] { "Articulema with ID Ñ does not exist." }, game.Errors);
    }

    [Fact]
    public void The_choice_and_both_positions_survive_a_restart_and_open_the_same_letter_again()
    {
        var dir = Directory.CreateTempSubdirectory("abc-letters-").FullName;
        try
        {
            // The first game is disposed before the second opens the same directory, so the values
            // can only come from what was saved.
            using (var game = new TestGame(dataDir: dir))
            {
                LetterScreens.Open(game, minus: true);
                LetterScreens.Choose(game, "ñ");
                game.Click(LetterScreens.Container + "/Volver");
                game.Click(LetterScreens.Pages + "/Volver");
                game.SettleLoads();
                LetterScreens.Open(game, minus: false);
                LetterScreens.Choose(game, "ch");
            }
            using (var again = new TestGame(dataDir: dir))
            {
                var prefs = again.Engine.Preferences;
                Assert.Equal("ch", prefs.GetString("ActualArticulemaLetter"));
                // Still 19 from "ñ", although "ch" was chosen last: the upper-case scene wrote
                // only its own key.
                Assert.Equal(19, prefs.GetInt("Minum_Index"));
                Assert.Equal(26, prefs.GetInt("Mayus_Index"));
                LetterScreens.Open(again, minus: false);
                // No button is tapped here, so the picture and model follow from the stored letter
                // and position alone. The 0.25 s covers the picture's 0.2 s delay; the model loads
                // separately and needs FinishLoad.
                LetterScreens.OpenContainer(again);
                again.Seconds(0.25);
                LetterScreens.FinishLoad(again);
                Assert.Equal("ch", Assert.Single(LetterScreens.Pictures(again)).ID);
                Assert.Equal("models/mayus/ch.obj", LetterScreens.ModelPath(Assert.Single(LetterScreens.Models(again))));
                Assert.Empty(again.Errors);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(true, "ñ", "Minum_Index", 19)]
    [InlineData(false, "rr", "Mayus_Index", 25)]
    public void A_letter_choice_reaches_the_file_in_one_replace_with_its_position(bool minus, string letter, string key, int position)
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus);
        var prefs = game.Engine.Preferences;
        var before = prefs.Writes;
        // Both letters are on the second page, so this step also turns the page. The single write
        // counted below therefore means that turning the page saves nothing.
        LetterScreens.Choose(game, letter);
        // One replace holds both values: a kill can never leave the new letter with the old position.
        Assert.Equal(before + 1, prefs.Writes);
        var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefs.File!)).RootElement;
        Assert.Equal(letter, saved.GetProperty("ActualArticulemaLetter").GetString());
        Assert.Equal(position, saved.GetProperty(key).GetInt32());
    }
}
