/*
 * Drives the whole game without a window, from the letter screen to the writing board and back,
 * with pointer and key input sent through the test host. OpenBoard must come first, since the
 * helpers that draw need the board's placement to turn model strokes into window points; Draw then
 * sends them as a press, moves and a release. The tests wait for the step they need, draw, and
 * read the result from the board's state, the stars in the writing record and the sounds and texts
 * recorded.
 */
using System.Numerics;
using Abecedario.Navigation.States;
using Abecedario.Platform;
using Abecedario.Progress;
using Abecedario.Tests.Letters;
using Abecedario.Writing;
using Xunit;

namespace Abecedario.Tests.Writing;

/// <summary>The writing board walked as a child would: from the letter screen, watch, trace, from memory, and back.</summary>
public sealed class WritingBoardTests
{
    internal const string Panel = "Canvas/Escritura/Panel";

    /// <summary>Opens the letter screen of <paramref name="letter"/> and its writing board.</summary>
    internal static WritingBoard OpenBoard(TestGame game, string letter, bool minus)
    {
        // The page of small letters or capitals has to be open before a letter on it can be
        // chosen.
        LetterScreens.Open(game, minus);
        LetterScreens.Choose(game, letter);
        game.Frames(2);
        Assert.Empty(game.Errors);
        game.Click(LetterScreens.Container + "/Escribir");
        // The click only starts the change of scene; the board can be found once the loads have
        // settled and a frame has run.
        game.SettleLoads();
        game.Frames(1);
        Assert.IsType<EscrituraState>(game.Current);
        return game.Engine.FindObjectOfType<WritingBoard>()!;
    }

    /// <summary>Draws one stroke of window points with the pointer: a press, a move every few pixels (four a frame), a release.</summary>
    internal static void Draw(TestGame game, IReadOnlyList<Vector2> points)
    {
        var dense = StrokeJudgeTests.Dense(points, 5);
        var b = game.Host.Backend;
        b.PressPointer(dense[0]);
        // The press gets a frame to itself, so the stroke has begun before its first move arrives.
        game.Host.Frame();
        for (var i = 1; i < dense.Length; i++)
        {
            b.MovePointer(dense[i]);
            // Moves left over after the last full group of four share the final frame with the
            // release. With 11 points, frames follow moves 4 and 8, and moves 9 and 10 arrive
            // together with the release.
            if (i % 4 == 0) game.Host.Frame();
        }
        b.ReleasePointer(dense[^1]);
        game.Host.Frame();
    }

    internal static Vector2[] OnScreen(WritingBoard board, Vector2[] stroke) => stroke.Select(board.Placement.ToScreen).ToArray();

    /// <summary>
    /// Draws from the first stroke on and checks nothing itself, so the board must be waiting for
    /// stroke 0 and the caller must look at the outcome.
    /// </summary>
    internal static void TraceAll(TestGame game, WritingBoard board, bool wobbly = false)
    {
        // A fixed seed gives the same wobble on each run.
        var random = new Random(3);
        for (var s = 0; s < board.Model.Count; s++)
        {
            var points = OnScreen(board, board.Model[s]);
            if (wobbly) points = StrokeJudgeTests.Wobble(points, board.Placement.Height, random);
            Draw(game, points);
        }
    }

    [Fact]
    public void Watch_then_trace_then_memory_earn_three_stars_and_praise()
    {
        using var game = new TestGame(audio: new RecordingAudio());
        var heard = new List<(string, LetterActivity)>();
        // Subscribed before the letter is chosen, or the two reports of its name would be missed.
        LearningLog.Of(game.Engine).LetterActivityHappened += (l, a) => heard.Add((l, a));
        game.Host.Backend.RecordTexts = true;
        var board = OpenBoard(game, "a", minus: true);
        // Choosing the letter and opening its screen say its name (NameHeard twice); from here on, the board's own reports.
        Assert.Equal(new[] { ("a", LetterActivity.NameHeard), ("a", LetterActivity.NameHeard) }, heard);
        // Emptied so that the later comparisons see only what the board reports.
        heard.Clear();
        Assert.Equal(WritingBoard.LetterArea, game.Engine.Find(Panel + "/Pizarra")!.Rect);
        Assert.Equal(("a", true), (board.LetterId, board.Minus));

        // Watch: the strokes draw themselves and the name is said; then tracing opens by itself.
        Assert.Equal(BoardStep.Watch, board.Step);
        Assert.EndsWith("letters/a.wav", game.Engine.Voice.LastSaid!.Path);
        // Nothing is drawn or clicked here: the step has to change by time alone.
        Assert.True(game.Host.Until(() => board.Step == BoardStep.Trace, 20));
        Assert.Equal(new[] { ("a", LetterActivity.WatchPassed) }, heard);
        Assert.Equal(1, WritingRecord.Of(game.Engine).Stars(true, "a"));
        Assert.True(game.Engine.Find(Panel + "/Senal")!.ActiveSelf, "the pointing picture shows while tracing");

        // Trace: a wobbly hand over both strokes; each accepted, then the praise.
        TraceAll(game, board, wobbly: true);
        Assert.True(board.Praising);
        Assert.Equal(0, board.Refusals);
        Assert.True(game.Engine.Find(Panel + "/MuyBien")!.ActiveSelf);
        // The praise text can be read back only after a frame has drawn it.
        game.Frames(1);
        Assert.Contains("¡Muy bien!", string.Join(" ", game.Host.Backend.DrawnTexts));
        Assert.EndsWith("escritura/muy-bien.wav", game.Engine.Voice.LastSaid!.Path);
        Assert.Contains(((RecordingAudio)game.Engine.Audio).Played, p => p.EndsWith("success.wav"));
        Assert.Equal(2, WritingRecord.Of(game.Engine).Stars(true, "a"));
        Assert.True(game.Host.Until(() => board.Step == BoardStep.Memory, 5));
        // Find gives null here, so the praise is gone by the time the memory step begins.
        Assert.Null(game.Engine.Find(Panel + "/MuyBien"));

        // Memory: a stroke drawn backwards twice is refused twice (the soft cue, the model fading in), then written.
        var bowl = OnScreen(board, board.Model[0]);
        Draw(game, bowl.Reverse().ToArray());
        Assert.Equal(StrokeVerdict.Backwards, board.LastVerdict);
        Assert.Contains(((RecordingAudio)game.Engine.Audio).Played, p => p.EndsWith("fail.wav"));
        // One refusal is not enough to bring the model back; the second one is.
        Assert.False(board.GuideShown);
        Draw(game, bowl.Reverse().ToArray());
        Assert.True(board.GuideShown);
        // Refusals do not move the letter on, which is why TraceAll can start again from the first
        // stroke.
        Assert.Equal(0, board.NextStroke);
        TraceAll(game, board);
        Assert.True(board.Praising);
        Assert.Equal(3, WritingRecord.Of(game.Engine).Stars(true, "a"));
        Assert.True(game.Host.Until(() => board.Step == BoardStep.Done, 5));
        // Compares the whole list, so a step reported twice or out of order fails too, including
        // one caused by the refused strokes.
        Assert.Equal(new[] { LetterActivity.WatchPassed, LetterActivity.TracePassed, LetterActivity.MemoryPassed }, heard.Select(h => h.Item2));
        Assert.Empty(game.Errors);

        // "Volver": the same letter screen, with three stars on its "Escribir" button.
        game.Click(Panel + "/Volver");
        game.SettleLoads();
        Assert.IsType<ArticulemaContainerState>(game.Current);
        Assert.Equal((int)Abecedario.Navigation.ScenesEnums.Scenes.ArtiMinus, game.Engine.Scenes.ActiveSceneIndex);
        Assert.True(LetterScreens.ContainerPanel(game).ActiveSelf);
        // Stars are kept per case: three for the small "a" give none to the capital.
        Assert.Equal(0, WritingRecord.Of(game.Engine).Stars(false, "a"));
    }

    [Fact]
    public void A_refused_stroke_fades_and_its_model_replays_then_the_board_rests()
    {
        using var game = new TestGame();
        var board = OpenBoard(game, "t", minus: true);
        Assert.True(game.Host.Until(() => board.Step == BoardStep.Trace, 20));
        // The bar first: the wrong order.
        Draw(game, OnScreen(board, board.Model[1]));
        Assert.Equal(StrokeVerdict.WrongOrder, board.LastVerdict);
        // The refused stroke is still on the board at this point, marked as refused; it goes only
        // when its fade has run out.
        Assert.Equal(1, board.Ink.Strokes);
        Assert.Equal(InkState.Refused, board.Ink.State(0));
        Assert.True(board.Replaying);
        // The extra 0.1 puts the check just past the end of the fade.
        game.Seconds(WritingBoard.FadeSeconds + 0.1);
        Assert.Equal(0, board.Ink.Strokes);
        // Still for long enough, the board draws no more frames.
        game.Host.SecondsResting(WritingBoard.PulseSeconds + 2);
        Assert.False(board.Replaying);
        // Infinity means that the engine is waiting for no further frame, so neither the replay
        // nor a pulse is still running.
        Assert.True(double.IsPositiveInfinity(game.Engine.SecondsUntilNextFrame()), "a still board keeps drawing");
        Assert.Equal(0, game.Host.SecondsResting(5));
    }

    [Fact]
    public void The_back_key_and_the_capitals_page_lead_back_to_their_letter_screen()
    {
        using var game = new TestGame();
        var board = OpenBoard(game, "ñ", minus: false);
        // The board knows the letter as "ñ", whereas the stroke files are asked for by the id
        // "nn".
        Assert.Equal(("ñ", false), (board.LetterId, board.Minus));
        Assert.Equal(4, board.Model.Count);
        // The replay button shows the strokes again, from the tracing step too.
        Assert.True(game.Host.Until(() => board.Step == BoardStep.Trace, 30));
        game.Click(Panel + "/Repetir");
        Assert.Equal(BoardStep.Watch, board.Step);
        // The key is pressed while the strokes are being shown again, so leaving must work in the
        // middle of the watch step.
        game.Host.PressKey(Key.Escape);
        game.SettleLoads();
        Assert.IsType<ArticulemaContainerState>(game.Current);
        // The capitals page is a scene of its own, so the way back depends on the case the board
        // was opened with.
        Assert.Equal((int)Abecedario.Navigation.ScenesEnums.Scenes.ArtiMayus, game.Engine.Scenes.ActiveSceneIndex);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_second_finger_while_a_stroke_is_drawn_is_ignored()
    {
        using var game = new TestGame();
        var board = OpenBoard(game, "l", minus: true);
        Assert.True(game.Host.Until(() => board.Step == BoardStep.Trace, 20));
        var stroke = StrokeJudgeTests.Dense(OnScreen(board, board.Model[0]), 5);
        var b = game.Host.Backend;
        b.PressPointer(stroke[0]);
        game.Host.Frame();
        for (var i = 1; i < stroke.Length; i++)
        {
            b.MovePointer(stroke[i]);
            // Another finger lands far off, in the middle of the stroke: no new stroke starts there.
            if (i == stroke.Length / 2) b.PressPointer(stroke[i]);
            game.Host.Frame();
        }
        // Checked before the release: after two presses there is still only one stroke in the ink.
        Assert.Equal(1, board.Ink.Strokes);
        b.ReleasePointer(stroke[^1]);
        game.Host.Frame();
        Assert.Equal(StrokeVerdict.Accepted, board.LastVerdict);
        // "l" has a single stroke, so accepting it finishes the letter and brings the praise at
        // once.
        Assert.True(board.Praising);
    }

    [Fact]
    public void The_keyboard_reaches_the_replay_and_back_buttons()
    {
        using var game = new TestGame();
        var board = OpenBoard(game, "o", minus: true);
        Assert.True(game.Host.Until(() => board.Step == BoardStep.Trace, 20));
        void FocusOn(string name)
        {
            // Gives up after four presses of Tab, so a button that cannot be reached fails the
            // check below instead of looping forever. With nothing focused the name is null, which
            // also counts as not there yet.
            for (var i = 0; i < 4 && game.Engine.Ui.Focused?.Name != name; i++) game.Host.PressKey(Key.Tab);
            Assert.Equal(name, game.Engine.Ui.Focused?.Name);
        }
        FocusOn("Repetir");
        game.Host.PressKey(Key.Enter);
        // Enter on the focused button does what a click on it does: the board goes back from
        // tracing to watching.
        Assert.Equal(BoardStep.Watch, board.Step);
        FocusOn("Volver");
        game.Host.PressKey(Key.Enter);
        game.SettleLoads();
        Assert.IsType<ArticulemaContainerState>(game.Current);
    }

    [Fact]
    public void A_digraph_is_written_as_its_two_letters_on_one_board()
    {
        using var game = new TestGame();
        var board = OpenBoard(game, "ch", minus: true);
        // The strokes of "c" and "h" form one list, so the praise comes only after the last stroke
        // of the second letter.
        Assert.Equal(3, board.Model.Count);
        Assert.True(game.Host.Until(() => board.Step == BoardStep.Trace, 30));
        TraceAll(game, board);
        Assert.True(board.Praising);
    }
}
