using System.Numerics;
using Abecedario.Platform;
using Abecedario.Writing;

namespace Abecedario.Bench;

/// <summary>
/// The writing board while a child draws: after a first stroke has been judged, the pointer stays down and moves
/// on every frame (a long scribble that fills the ink buffer and goes on), or draws and lifts a stroke every 40
/// frames (each one judged and refused). Both should allocate nothing per frame.
/// </summary>
internal static class WritingFrames
{
    public static IEnumerable<(string, int, Action<GameHost>, Action<GameHost>?)> Scenarios()
    {
        var scribble = new Scribble();
        yield return ("writing board, drawing", 0, scribble.Open, scribble.Move);
        var strokes = new Scribble();
        yield return ("writing board, strokes", 0, strokes.Open, strokes.Strokes);
    }

    private sealed class Scribble
    {
        private int frame;
        private Vector2 centre;
        private float radius;

        public void Open(GameHost h)
        {
            h.Frames(1);
            foreach (var path in new[] { "Canvas/MainMenu/Panel/Letras", "Canvas/ArticulemasLetras/Panel/Minusculas", "Canvas/ArticulemasMenu/Panel/Letras/Letra01", "Canvas/ArticulemaContainer/Container/Escribir" })
            {
                h.Click(path);
                h.Until(() => Abecedario.Navigation.NavigationStateMachine.Instance is { IsLoading: false }, 30);
                h.Frames(2);
            }
            var board = h.Engine.FindObjectOfType<WritingBoard>() ?? throw new InvalidOperationException("no writing board");
            if (!h.Until(() => board.Step == BoardStep.Trace, 30)) throw new InvalidOperationException("the board did not reach tracing");
            // The first stroke, drawn and judged (refused: a short line), so that everything is made once.
            var place = board.Placement;
            var start = place.ToScreen(board.Model[0][0]);
            h.Backend.PressPointer(start);
            h.Frame();
            h.Backend.MovePointer(start + new Vector2(30, 10));
            h.Frame();
            h.Backend.ReleasePointer(start + new Vector2(40, 12));
            h.Frame();
            h.Seconds(1);
            centre = place.ToScreen((board.Letter!.BoxMin + board.Letter.BoxMax) / 2);
            radius = place.Height * 0.3f;
        }

        private Vector2 At(int n) => centre + radius * new Vector2(MathF.Cos(n * 0.07f), MathF.Sin(n * 0.11f));

        /// <summary>The pointer held down, moving on a loop over the letter, two moves a frame.</summary>
        public void Move(GameHost h)
        {
            if (frame == 0) h.Backend.PressPointer(At(0));
            frame++;
            h.Backend.MovePointer(At(2 * frame));
            h.Backend.MovePointer(At(2 * frame + 1));
        }

        /// <summary>A stroke of 40 frames, then the lift that has it judged, and again.</summary>
        public void Strokes(GameHost h)
        {
            var n = frame++ % 40;
            if (n == 0) h.Backend.PressPointer(At(frame));
            else if (n == 39) h.Backend.ReleasePointer(At(frame));
            else h.Backend.MovePointer(At(frame));
        }
    }
}
