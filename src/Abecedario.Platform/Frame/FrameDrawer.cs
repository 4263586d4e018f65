/*
 * Draws what the frame's updates left behind, skipping the 3D pass when no main camera exists but
 * still drawing the UI.
 */
namespace Abecedario.Platform;

/// <summary>The draw phase of a frame: the 3D world from the main camera, then each canvas, then present.</summary>
internal sealed class FrameDrawer(Engine engine, World world, Lifecycle lifecycle)
{
    public void Draw()
    {
        var r = engine.Backend.Renderer;
        r.BeginFrame(engine.Options.ClearColor);
        Camera? cam = Camera.Main(engine);
        if (cam is not null)
        {
            r.Begin3D(cam.ToView(r.ScreenWidth, r.ScreenHeight));
            var components = world.Components;
            // The count is fixed before the loop, so components appended by a draw wait for the
            // next frame.
            var n = components.Count;
            for (var i = 0; i < n; i++)
                if (components[i] is IDrawable3D d && components[i].running)
                    SafeDraw(components[i], d, r);
            r.End3D();
        }
        engine.Ui.Draw(r);
        r.EndFrame();
    }

    private void SafeDraw(Component c, IDrawable3D d, IRenderer r)
    {
        // Catching per component lets the remaining draws and End3D run, unless ReportException
        // itself throws.
        try { d.Draw3D(r); }
        catch (Exception e) { lifecycle.ReportException(c, e); }
    }
}
