using Halfturn.Desktop.Hosting;
using Halfturn.Desktop.Rendering;
using Halfturn.Engine;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>Runs a world in the test window through the real desktop host and captures the last frame.</summary>
internal static class Rendering
{
    public static Frame Render(this DesktopFixture fixture, World world, int frames = 2, ScriptPlayer? script = null) =>
        fixture.OnWindow((window, renderer) =>
        {
            var host = new DesktopHost(world, window, renderer) { FixedStep = 1.0 / 60.0, Script = script };
            byte[]? pixels = null;
            int w = 0, h = 0;
            host.BeforePresent = () =>
            {
                w = window.Width;
                h = window.Height;
                pixels = ScreenCapture.ReadPixels(w, h);
            };
            int ran = host.Run(frames);
            Assert.Equal(frames, ran);
            return new Frame(pixels!, w, h);
        });

    /// <summary>As <see cref="Render"/>, with the window at another size for it; the window goes back to
    /// the size the other tests expect afterwards.</summary>
    public static Frame RenderAt(this DesktopFixture fixture, World world, int width, int height, int frames = 4, ScriptPlayer? script = null)
    {
        fixture.OnWindow((_, _) =>
        {
            Raylib_cs.Raylib.SetWindowSize(width, height);
            return 0;
        });
        try
        {
            return fixture.Render(world, frames, script);
        }
        finally
        {
            fixture.OnWindow((_, _) =>
            {
                Raylib_cs.Raylib.SetWindowSize(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.EndDrawing(); // let the resize arrive before the next test
                return 0;
            });
        }
    }
}
