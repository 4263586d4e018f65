using Abecedario.Letters;
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Letters;

/// <summary>The letter pages mark the tile of the chosen letter (kept in the preferences), on its page only.</summary>
public class ChosenLetterMarkTests
{
    public static TheoryData<bool, string, string> Choices() =>
        new() { { true, "m", "m" }, { true, "rr", "rr" }, { false, "ch", "CH" }, { false, "ñ", "Ñ" } };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_chosen_letters_tile_is_marked_on_its_page(bool minus, string letter, string shown)
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus);
        var mark = game.Engine.Find(LetterScreens.Buttons)!.GetComponent<ChosenLetterMark>()!;
        Assert.Null(mark.MarkedTile());
        LetterScreens.Choose(game, letter);
        game.Frames(2);
        game.Click(LetterScreens.Container + "/Volver");
        game.Frames(2);
        var tile = mark.MarkedTile();
        Assert.NotNull(tile);
        Assert.Equal(shown, tile!.FirstChild!.GetComponent<Text>()!.text);
        // Drawn: the pages draw more with the mark than without it.
        var with = Draws(game);
        mark.Enabled = false;
        Assert.True(with > Draws(game), "the mark draws nothing");
        mark.Enabled = true;
        // The other page has no tile of that letter: nothing is marked there.
        var page = tile.GetComponent<CharacterController>()!.ActualPage;
        game.Click(LetterScreens.Pages + (page == 0 ? "/Siguiente/Flecha" : "/Anterior/Flecha"));
        game.Frames(2);
        Assert.Null(mark.MarkedTile());
        // The choice is kept: a new game marks it too.
        using var again = new TestGame(dataDir: game.DataDir);
        LetterScreens.Open(again, minus);
        if (page == 1) again.Click(LetterScreens.Pages + "/Siguiente/Flecha");
        again.Frames(2);
        Assert.Equal(tile.Path, again.Engine.Find(LetterScreens.Buttons)!.GetComponent<ChosenLetterMark>()!.MarkedTile()?.Path);
        Assert.Empty(game.Errors);
    }

    private static int Draws(TestGame game)
    {
        game.Frames(1);
        return game.Host.Backend.DrawCalls;
    }
}
