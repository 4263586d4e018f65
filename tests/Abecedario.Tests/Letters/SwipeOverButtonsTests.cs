using System.Numerics;
using Abecedario.Letters;
using Abecedario.Navigation.States;
using Xunit;

namespace Abecedario.Tests.Letters;

/// <summary>A child swipes where the letters are: the swipe area under the buttons gets it, and no letter is chosen.</summary>
public class SwipeOverButtonsTests
{
    [Theory]
    [InlineData(-200f, 1, false)] // to the left: the next page
    [InlineData(-25f, 0, true)]   // no farther than the swipe distance: a tap on the letter
    [InlineData(10f, 0, true)]
    public void A_swipe_that_starts_on_a_letter_turns_the_page_and_a_short_one_stays_a_tap(float dx, int page, bool chosen)
    {
        using var game = new TestGame();
        LetterScreens.Open(game, minus: true);
        var button = LetterScreens.Button(game, 7);
        var first = LetterScreens.Button(game, 1).GetComponent<CharacterController>()!;
        var from = game.Host.Centre(button);
        game.Host.Drag(from, from + new Vector2(dx, 12));
        Assert.Equal(page, first.ActualPage);
        Assert.Equal(chosen, game.Engine.Preferences.HasKey("ActualArticulemaLetter"));
        Assert.IsType(chosen ? typeof(ArticulemaContainerState) : typeof(ArticulemaMenuState), game.Current);
        Assert.Empty(game.Errors);
    }
}
