/*
 * Plays the demo scene without a window and checks it through what the engine would draw, store
 * and play. The constructor builds the host and runs a few frames, so each test begins with the
 * scene loaded and its HUD laid out; xUnit makes a new instance for every test, so no presses or
 * sounds carry over. Tests then act through the pointer or a DevOverlay, step a frame, and read
 * the draw lists afterwards, since the effects are looked for in the frame that follows.
 */
using System.Numerics;
using FoodHall.Desktop.Hosting;
using FoodHall.Desktop.Rendering;
using FoodHall.Game.Audio;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Device;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Widgets;

namespace FoodHall.Desktop.Tests.Hosting;

/// <summary>The demo as the desktop host starts it (app-wide manager, then the scene list's demo), played headless.</summary>
public sealed class DemoSceneTests : IDisposable
{
    private readonly HeadlessHost _host;

    public DemoSceneTests()
    {
        // The device is Japanese, which is why the button test looks for the Japanese caption. Its
        // width of 540 is also the width handed to the overlay below.
        _host = new GameBuilder
        {
            Device = new FixedDeviceInfo { Language = SystemLanguage.Japanese, ScreenWidth = 540, ScreenHeight = 960 },
            Content = Path.Combine(AppContext.BaseDirectory, "content"),
            MoreScenes = [DemoScene.Definition(stress: 0)],
            FirstScene = DemoScene.SCENE_NAME,
        }.Headless();
        _host.Frames(3);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheDemoLoadsThroughTheSceneListUnderTheAppWideManager()
    {
        Assert.Equal(DemoScene.SCENE_NAME, SceneNavigator.Instance!.CurrentSceneName);
        Assert.Equal(0, SceneNavigator.Instance.CurrentSceneNo);
        // The manager survives scene loads: it lives in the persistent scene, the demo's objects in the loaded one.
        Assert.Contains(_host.Engine.PersistentScene.Roots, o => o.Name == "MainManager");
        Assert.Contains(_host.Engine.LoadedScenes[0].Roots, o => o.Name == "HUD");
    }

    [Fact]
    public void TheHudIsLaidOutFromWidgetsWithEveryKindOfItem()
    {
        var items = _host.Engine.Hud.DrawList.Items.ToArray();
        var kinds = items.Select(i => i.Kind).ToHashSet();
        // The set is a minimum: other kinds of item may be drawn as well.
        Assert.Superset(new HashSet<DrawKind> { DrawKind.Sprite, DrawKind.Label, DrawKind.Gauge }, kinds);

        // The title's markup came through as coloured runs: "Food" in orange, "Hall" in blue.
        var list = _host.Engine.Hud.DrawList;
        // The label is found by its plain text, with the markup already taken out; the colours are
        // kept apart in the runs.
        var title = items.First(i => i.Kind == DrawKind.Label && i.Text == "FoodHall");
        var runs = list.RunsOf(title).ToArray();
        Assert.Equal(["Food", "Hall"], runs.Select(r => r.Text));
        Assert.Equal([0xE07020u, 0x305080u], runs.Select(r => r.Colour.ToRgb()));

        // Two world panels: one on the floor, one facing the camera.
        var panels = _host.Engine.Hud.WorldDrawList.Panels.ToArray();
        Assert.Equal([PanelFacing.Up, PanelFacing.Camera], panels.Select(p => p.Facing));
    }

    [Fact]
    public void TheButtonReversesTheFigureAndCountsItsPressesInTheStore()
    {
        var figure = _host.Engine.LoadedScenes[0].Roots.Single(o => o.Name == "Figure");
        // Measuring the turn plays a frame itself, so the figure is already one frame further on
        // when the button is pressed.
        var before = TurnPerFrame(figure);
        var button = _host.Engine.LoadedScenes[0].Roots.Single(o => o.Name == "HUD").Find("Button")!.GetComponent<Widget>()!;
        var at = button.ScreenRect.Centre;

        // Press and release each get a frame of their own, so that the HUD sees the pointer down
        // and then up over the button.
        _host.Pointer.Press(at);
        _host.Frame();
        _host.Pointer.Release();
        _host.Frame();

        Assert.Equal(1, _host.Store.GetInt(DemoScene.PRESSES_KEY));
        // The same speed with the opposite sign is expected, within 0.01 radians.
        Assert.Equal(-before, TurnPerFrame(figure), 1e-2f);
        var caption = _host.Engine.Hud.DrawList.Items.ToArray().Single(i => i.Text?.StartsWith(DemoScene.BUTTON_JA, StringComparison.Ordinal) == true);
        Assert.EndsWith(DemoScene.PRESSES_JA + "1", caption.Text);
    }

    [Fact]
    public void TheSoundCheckPlaysEachOfTheElevenClipsInTurnAndNamesItInTheOverlay()
    {
        var se = SEManager.Instance!;
        Assert.Equal(11, AudioName.SoundEffects.Count);
        Assert.All(AudioName.SoundEffects, name => Assert.True(se.Clips.ContainsKey(name), $"{name} is not loaded"));

        var overlay = new DevOverlay(_host.Engine, showFrameRate: true);
        // Twelve calls for eleven clips: the twelfth must come round to the first name again.
        var played = Enumerable.Range(0, 12).Select(_ => overlay.PlayNextSound()).ToList();
        Assert.Equal(AudioName.SoundEffects, played.Take(11));
        Assert.Equal(AudioName.SoundEffects[0], played[11]);
        Assert.Contains(se.AudioSources, s => s.IsPlaying && s.Clip?.Name == AudioName.SE_HIT);

        // The text is handed over first and drawn by the next frame, so the draw list is read only
        // after Frame. The name expected is that of the twelfth call, the first clip.
        overlay.Write(new RenderStats(), 540);
        _host.Frame();
        Assert.Contains(_host.Engine.Hud.DrawList.Items.ToArray(), i => i.Kind == DrawKind.OverlayText && i.Text!.EndsWith(AudioName.SoundEffects[0], StringComparison.Ordinal));

        // The name goes after a second of real time; the frame-rate line stays.
        _host.Step(DevOverlay.SOUND_NAME_SECONDS + 0.1f);
        overlay.Write(new RenderStats(), 540);
        _host.Frame();
        var texts = _host.Engine.Hud.DrawList.Items.ToArray().Where(i => i.Kind == DrawKind.OverlayText).Select(i => i.Text).ToList();
        Assert.Single(texts);
        Assert.Contains("fps", texts[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFrameRateLineIsDrawnInDevelopmentStartsOnlyAndTheSoundCheckWorksInBoth(bool dev)
    {
        var overlay = new DevOverlay(_host.Engine, showFrameRate: dev);
        overlay.Write(new RenderStats(), 540);
        _host.Frame();
        // The line with the frame rate is reduced to the word fps because its number varies; any
        // other text stays as it is and would make the comparison fail.
        Assert.Equal(dev ? ["fps"] : [], OverlayTexts().Select(t => t.Contains("fps") ? "fps" : t));

        overlay.PlayNextSound();
        overlay.Write(new RenderStats(), 540);
        _host.Frame();
        var texts = OverlayTexts();
        // The sound's name is the last line in both cases: second after the frame rate, or alone.
        Assert.Equal(dev ? 2 : 1, texts.Count);
        Assert.EndsWith(AudioName.SoundEffects[0], texts[^1], StringComparison.Ordinal);
    }

    private List<string> OverlayTexts() =>
        _host.Engine.Hud.DrawList.Items.ToArray().Where(i => i.Kind == DrawKind.OverlayText).Select(i => i.Text!).ToList();

    private float TurnPerFrame(Platform.Scenes.SceneObject figure)
    {
        // Gives the signed turn around the vertical axis in radians, from the forward direction
        // before and after one frame. Turning from +Z to +X gives a cross product with Y = 1 and a
        // dot product of 0, so a quarter turn of +π/2; the other way round gives -π/2. The sign is
        // what shows a reversal, and it holds for turns of less than half a circle per frame.
        var a = figure.Transform.Forward;
        _host.Frame();
        var b = figure.Transform.Forward;
        return MathF.Atan2(Vector3.Cross(a, b).Y, Vector3.Dot(a, b));
    }
}
