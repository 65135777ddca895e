/*
 * Checks the life of debug lines on a headless engine: they are listed as soon as they are drawn,
 * and each frame takes its real time off them.
 */
using System.Numerics;
using FoodHall.Platform.Hosting;

namespace FoodHall.Desktop.Tests.Rendering;

public class DebugDrawTests
{
    [Fact]
    public void LinesShowForTheirRealTimeAndAZeroTimeLineForTheFrameItWasDrawnIn()
    {
        using var host = new HeadlessHost();
        var debug = host.Engine.DebugDraw;
        debug.Enabled = true;
        debug.Line(Vector3.Zero, Vector3.UnitX, 0xFF0000, 0.5f);
        debug.Line(Vector3.Zero, Vector3.UnitY, 0x00FF00, 0f);
        debug.Line(Vector3.Zero, Vector3.UnitZ, 0x0000FF, 2f);
        Assert.Equal([0xFF0000u, 0x00FF00u, 0x0000FFu], debug.Lines.Select(l => l.Colour));

        // The half-second line has about 0.4 s left after this frame. The zero-time line goes now,
        // having been listed until the frame ran.
        host.Frame(0.1f);
        Assert.Equal([0xFF0000u, 0x0000FFu], debug.Lines.Select(l => l.Colour));

        // Real time, so a stopped game clock does not keep them.
        host.Engine.Clock.TimeScale = 0f;
        host.Frame(0.5f);
        Assert.Equal([0x0000FFu], debug.Lines.Select(l => l.Colour));
    }

    [Fact]
    public void NothingIsRecordedWhileDebugLinesAreOff()
    {
        // The line asks for 10 seconds and no frame runs, so an empty list cannot come from
        // expiry.
        using var host = new HeadlessHost();
        host.Engine.DebugDraw.Enabled = false;
        host.Engine.DebugDraw.Line(Vector3.Zero, Vector3.One, 0xFFFFFF, 10f);
        Assert.Empty(host.Engine.DebugDraw.Lines);
    }
}
