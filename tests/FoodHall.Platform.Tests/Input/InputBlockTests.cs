/*
 * Checks that a block on the input hides pointer and keys from the game while the blocking layer's
 * own button still works. Owners take and release the block by object identity, and the effect is
 * read after the next frame. Pointer and keyboard are scripted, so each frame's input is exact.
 */
using System.Numerics;
using FoodHall.Platform.Device;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Input;
using FoodHall.Platform.Widgets;

namespace FoodHall.Platform.Tests.Input;

public sealed class InputBlockTests : IDisposable
{
    private readonly ScriptedKeyboard _keys = new();
    private readonly HeadlessHost _host;
    private readonly object _layer = new();

    public InputBlockTests() => _host = new HeadlessHost(new EngineOptions
    {
        Device = new FixedDeviceInfo { ScreenWidth = 540, ScreenHeight = 960 },
        KeyboardDevice = _keys,
    });

    private Engine Engine => _host.Engine;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One character per frame. Device: '#' held, '-' up. Block: 'B' on, '.' off. What the game
    /// reads: 'v' went down, '#' held, '^' went up, '.' nothing.
    /// </summary>
    [Theory]
    [InlineData("-##-", "....", ".v#^")]
    [InlineData("####", "..BB", "v#^.")]
    [InlineData("-###-#", ".BB...", ".....v")]
    [InlineData("--#", "B..", "..v")]
    [InlineData("#-#-", "BBBB", "....")]
    public void UnderABlockTheGameSeesThePointerReleased(string device, string block, string seen)
    {
        var read = "";
        for (var i = 0; i < device.Length; i++)
        {
            if (block[i] == 'B')
            {
                // Runs in each 'B' frame, so the same owner takes the block repeatedly; Release
                // below also runs when nothing was taken.
                Engine.InputBlock.Take(_layer);
            }
            else
            {
                Engine.InputBlock.Release(_layer);
            }

            _host.Pointer.IsHeld = device[i] == '#';
            _host.Frame();
            var p = Engine.Pointer;
            // WentDown is asked first because a pointer that just went down may also read as held.
            // In "-###-#" with ".BB..." the fourth frame is held and unblocked but reads '.': a
            // press begun under the block stays hidden until the next one.
            read += p.WentDown ? 'v' : p.WentUp ? '^' : p.IsHeld ? '#' : '.';
            Assert.Equal(device[i] == '#', p.Unblocked.IsHeld);
        }

        Assert.Equal(seen, read);
    }

    [Fact]
    public void HeldKeysReadAsReleasedUntilTheLastOwnerGivesTheInputBack()
    {
        var second = new object();
        _keys.Press(GameKey.W);
        Engine.InputBlock.Take(_layer);
        Engine.InputBlock.Take(second);
        // Taking twice as the same owner must not count twice, as a single Release of _layer
        // follows.
        Engine.InputBlock.Take(_layer);
        _host.Frame();
        Assert.False(Engine.Keyboard.AnyHeld);

        Engine.InputBlock.Release(_layer);
        _host.Frame();
        Assert.False(Engine.Keyboard.IsHeld(GameKey.W));

        Engine.InputBlock.Release(second);
        _host.Frame();
        Assert.True(Engine.Keyboard.IsHeld(GameKey.W));
    }

    [Fact]
    public void TheBlockingLayersOwnButtonStillTakesATap()
    {
        var canvas = Engine.CreateObject("layer").AddComponent<HudCanvas>();
        var sprite = Engine.CreateObject("close", canvas.SceneObject).AddComponent<Sprite>();
        sprite.Size = new Vector2(200f, 100f);
        var clicks = 0;
        sprite.AddComponent<Button>().OnClick = () => clicks++;
        Engine.InputBlock.Take(_layer);
        _host.Frame();

        // The middle of the 540 by 960 screen, where the 200 by 100 sprite has to lie for the tap
        // to hit.
        _host.Pointer.Press(new Vector2(270f, 480f));
        _host.Frame();
        Assert.False(Engine.Pointer.IsHeld);
        _host.Pointer.Release();
        _host.Frame();

        Assert.Equal(1, clicks);
        Assert.False(Engine.Pointer.WentUp);
    }
}
