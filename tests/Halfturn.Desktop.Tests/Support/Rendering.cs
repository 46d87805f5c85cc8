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
}
