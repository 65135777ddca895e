/*
 * Pins down when a frame may skip its layout, using the HUD's SkippedLayouts counter as the
 * witness. A frame that skips adds one to the counter; a frame that lays out leaves it alone. The
 * theory lets a small HUD settle, proves that still frames skip, makes one named change and
 * expects the next frame to lay out. The fact proves the reverse, that writing equal values is not
 * a change. xUnit builds a new instance for each case, so no case sees another's fixture.
 */
using System.Numerics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Widgets;

namespace FoodHall.Platform.Tests.Widgets;

/// <summary>A host that draws nothing lays the HUD out only when something the layout reads changed.</summary>
public sealed class LayoutOnChangeTests : IDisposable
{
    private readonly HudFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<string> Changes => ["text", "offset", "scale", "hidden", "parent off", "new widget", "screen", "pointer down", "follow target"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeLaysOutAgainAndAStillFrameDoesNot(string change)
    {
        var label = _f.Add<Label>("coins", setup: l => l.Text = "10");
        var group = _f.Engine.CreateObject("group", _f.CanvasObject);
        group.AddComponent<Widget>();
        // The badge hangs under the group so that scaling or switching off the group has something
        // visible to reach.
        var badge = _f.Add<Sprite>("badge", group, s => s.SpriteName = "coin");
        var target = _f.Engine.CreateObject("target");
        _f.Engine.CreateObject("camera").AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
        var marker = _f.Add<Sprite>("marker", setup: s => s.SpriteName = "arrow");
        marker.AddComponent<FollowTarget>().Target = target;
        // The new HUD needs laying out first. The three frames after these two must then skip one
        // layout each, or the later check would prove nothing about the change.
        _f.Host.Frames(2);
        var skipped = _f.Hud.SkippedLayouts;
        _f.Host.Frames(3);
        Assert.Equal(skipped + 3, _f.Hud.SkippedLayouts);
        // Names catch changes of text, visibility and membership, while the rectangles catch moves
        // and scaling; together they show that the layout had a result and did not merely run.
        var before = (_f.DrawnNames(), label.ScreenRect, badge.ScreenRect, marker.ScreenRect);

        switch (change)
        {
            case "text": label.Text = "11"; break;
            case "offset": badge.Offset = new Vector2(40f, 0f); break;
            case "scale": group.Transform.LocalScale = new Vector3(2f, 2f, 1f); break;
            case "hidden": badge.Visible = false; break;
            case "parent off": group.SetActive(false); break;
            case "new widget": _f.Add<Label>("more", setup: l => l.Text = "new"); break;
            case "screen": _f.Host.Device!.ScreenWidth = 720; break;
            case "pointer down": _f.Host.Pointer.Press(new Vector2(5f, 5f)); break;
            case "follow target": target.Transform.Position = new Vector3(1f, 0f, 0f); break;
        }

        // The counter is read again because the three still frames moved it on. After the change
        // it must stand still, which means the frame was laid out.
        skipped = _f.Hud.SkippedLayouts;
        _f.Host.Frame();

        Assert.Equal(skipped, _f.Hud.SkippedLayouts);
        // A press brings on a layout but moves and renames nothing here, so there is no difference
        // to look for.
        if (change != "pointer down")
        {
            Assert.NotEqual(before, (_f.DrawnNames(), label.ScreenRect, badge.ScreenRect, marker.ScreenRect));
        }
    }

    [Fact]
    public void ASettingWrittenAgainWithTheSameValueIsNoChange()
    {
        var label = _f.Add<Label>("coins", setup: l => l.Text = "10");
        _f.Host.Frames(2);
        var skipped = _f.Hud.SkippedLayouts;

        label.Text = "10";
        label.Offset = label.Offset;
        label.Colour = label.Colour;
        _f.Host.Frame();

        // Three writes of equal values and one frame: the counter rises by exactly one because
        // that frame had nothing to lay out.
        Assert.Equal(skipped + 1, _f.Hud.SkippedLayouts);
    }
}
