/*
 * Drives a headless host with a scripted pointer and keyboard to check how presses shorter than a
 * frame are reported. Device state is set first, then a frame runs, then the engine's input is
 * read; a tap must show as a press in one frame and a release in a later one. The tests also cover
 * a tap that arrives while the last press still reads as held, and input seen under a block.
 */
using System.Numerics;
using FoodHall.Platform.Device;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Input;

namespace FoodHall.Platform.Tests.Input;

/// <summary>A press and its release that both fall between two frames are a tap, for the pointer and for every key.</summary>
public sealed class TapBetweenFramesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no key or pointer state leaks from one
    /// case to the next.
    /// </summary>
    private readonly ScriptedKeyboard _keys = new();
    private readonly HeadlessHost _host;

    public TapBetweenFramesTests() => _host = new HeadlessHost(new EngineOptions
    {
        Device = new FixedDeviceInfo { ScreenWidth = 540, ScreenHeight = 960 },
        KeyboardDevice = _keys,
    });

    private Engine Engine => _host.Engine;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One character per frame. Device before the frame: '#' held, '-' up, 't' up after a tap
    /// since the last frame, 'T' held again after a tap. What the game reads: 'v' went down,
    /// '#' held, '^' went up, '.' nothing.
    /// </summary>
    [Theory]
    [InlineData("t--", "v^.")]
    [InlineData("t-t-", "v^v^")]
    [InlineData("##t--", "v#^v^")]
    [InlineData("#t--", "v^v^")]
    [InlineData("-T#-", ".v#^")]
    [InlineData("--##-", "..v#^")]
    public void ThePointerReadsATapAsAPressAndThenItsRelease(string device, string seen)
    {
        var read = "";
        foreach (var c in device)
        {
            // The tap is queued before the held state is set, so 'T' means tapped and then held.
            // In "#t--" the second frame reports the old press ending, the third the tap's press
            // and the fourth its release: "v^v^".
            if (c is 't' or 'T')
            {
                _host.Pointer.Tap(new Vector2(100f, 200f));
            }

            _host.Pointer.IsHeld = c is '#' or 'T';
            _host.Frame();
            var p = Engine.Pointer;
            // The edges are tested before the held state, because a key or pointer that has just
            // gone down may read as held too; '#' therefore stands for a hold without an edge.
            read += p.WentDown ? 'v' : p.WentUp ? '^' : p.IsHeld ? '#' : '.';
        }

        Assert.Equal(seen, read);
    }

    [Fact]
    public void TheHudsButtonsSeeTheTapToo()
    {
        _host.Pointer.Tap(new Vector2(10f, 10f));
        _host.Frame();
        Assert.True(Engine.Pointer.Unblocked.WentDown);
        Assert.Equal(new Vector2(10f, 10f), Engine.Pointer.Position);
        _host.Frame();
        Assert.True(Engine.Pointer.Unblocked.WentUp);
    }

    [Theory]
    [InlineData(GameKey.Escape)]
    [InlineData(GameKey.Tab)]
    [InlineData(GameKey.Left)]
    public void AKeyTappedBetweenFramesGoesDownOnceAndComesUpInTheNextFrame(GameKey key)
    {
        _keys.Tap(key);
        _host.Frame();
        Assert.True(Engine.Keyboard.WentDown(key));
        Assert.True(Engine.Keyboard.IsHeld(key));
        _host.Frame();
        Assert.False(Engine.Keyboard.WentDown(key));
        Assert.False(Engine.Keyboard.IsHeld(key));
        _host.Frame();
        // The third frame shows that the tap leaves nothing behind.
        Assert.False(Engine.Keyboard.AnyHeld);
    }

    [Fact]
    public void AKeyTappedAgainWhileItStillReadsHeldComesUpFirstAndThenGoesDownAgain()
    {
        _keys.Tap(GameKey.Escape);
        _host.Frame();
        // The first tap was read as held in the frame before, so this one needs a release in
        // between: up in this frame, down in the next.
        _keys.Tap(GameKey.Escape);
        _host.Frame();
        Assert.False(Engine.Keyboard.IsHeld(GameKey.Escape));
        _host.Frame();
        Assert.True(Engine.Keyboard.WentDown(GameKey.Escape));
    }

    [Fact]
    public void UnderABlockATapIsNotTheGames()
    {
        var layer = new object();
        Engine.InputBlock.Take(layer);
        _keys.Tap(GameKey.Escape);
        _host.Pointer.Tap(new Vector2(5f, 5f));
        _host.Frame();
        Assert.False(Engine.Keyboard.WentDown(GameKey.Escape));
        Assert.False(Engine.Pointer.WentDown);
        // The block hides the press from the plain readings, while Unblocked still reports it.
        Assert.True(Engine.Pointer.Unblocked.WentDown);
    }
}
