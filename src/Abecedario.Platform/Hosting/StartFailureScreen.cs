using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// What the window shows when the first scene cannot be loaded (its file or the scene list is missing or damaged):
/// a plain message drawn straight with the renderer, needing no scene data, and a close button, in the words of
/// <see cref="EngineOptions.StartFailureTexts"/>. The button, Escape or Enter close the game. Without it the window
/// would stay empty for good and look hung.
/// </summary>
public sealed class StartFailureScreen(StartFailureTexts texts)
{
    /// <summary>The words it shows.</summary>
    public StartFailureTexts Texts { get; } = texts;

    private static readonly Color Background = new(250, 243, 224);
    private static readonly Color Ink = new(40, 40, 60);
    private static readonly Color ButtonColor = new(122, 111, 214);

    /// <summary>The button's window rectangle in the last frame drawn.</summary>
    public RectF QuitButton { get; private set; }

    /// <summary>One frame: reads the input, then draws the message.</summary>
    internal void Frame(Engine engine)
    {
        var r = engine.Backend.Renderer;
        var input = engine.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter)
            || (input.PointerReleased && QuitButton.Contains(input.PointerPosition.X, input.PointerPosition.Y)))
            engine.Application.Quit();

        var w = Math.Max(r.ScreenWidth, 1);
        var h = Math.Max(r.ScreenHeight, 1);
        var scale = Math.Min(w / 1280f, h / 720f);
        var font = engine.Assets.DefaultFont.Handle;
        var bold = engine.Assets.BoldFont.Handle;
        r.BeginFrame(Background);
        Centered(r, bold, Texts.Title, h * 0.30f, 56 * scale, w);
        Centered(r, font, Texts.Message, h * 0.45f, 30 * scale, w);
        var button = new RectF((w - 240 * scale) / 2, h * 0.60f, 240 * scale, 88 * scale);
        QuitButton = button;
        var over = button.Contains(input.PointerPosition.X, input.PointerPosition.Y);
        r.DrawRect(button, over ? ButtonColor.Shade(1.12f) : ButtonColor, 28 * scale);
        var size = 40 * scale;
        var m = r.MeasureText(bold, Texts.QuitLabel, size);
        r.DrawText(bold, Texts.QuitLabel, new Vector2(button.X + (button.W - m.X) / 2, button.Y + (button.H - m.Y) / 2), size, Color.White);
        r.EndFrame();
    }

    private static void Centered(IRenderer r, FontHandle? font, string text, float y, float size, float width)
    {
        var m = r.MeasureText(font, text, size);
        // A long line on a narrow window is made smaller rather than cut.
        if (m.X > width * 0.92f)
        {
            size *= width * 0.92f / m.X;
            m = r.MeasureText(font, text, size);
        }
        r.DrawText(font, text, new Vector2((width - m.X) / 2, y - m.Y / 2), size, Ink);
    }
}
