/*
 * Gives the widget tests an engine, a canvas and a pointer to drive. Tests add widgets, run frames
 * through the host and read the results from the HUD's draw list. The host is created first,
 * because the engine and HUD are reached through it. Disposing the fixture disposes the host.
 */
using System.Numerics;
using FoodHall.Platform.Device;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Platform.Tests.Widgets;

/// <summary>A headless engine with a window of a chosen size and one HUD canvas at its root.</summary>
internal sealed class HudFixture : IDisposable
{
    public HudFixture(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(new EngineOptions { Device = new FixedDeviceInfo { ScreenWidth = width, ScreenHeight = height } });
        CanvasObject = Engine.CreateObject("hud");
        Canvas = CanvasObject.AddComponent<HudCanvas>();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Hud Hud => Engine.Hud;

    public SceneObject CanvasObject { get; }

    public HudCanvas Canvas { get; }

    /// <summary>
    /// Hangs the widget under the canvas unless a parent is given. The setup runs after the
    /// component is added and before any further frame, so the first layout sees the finished
    /// values.
    /// </summary>
    public T Add<T>(string name, SceneObject? parent = null, Action<T>? setup = null) where T : Widget, new()
    {
        var o = Engine.CreateObject(name, parent ?? CanvasObject);
        var w = o.AddComponent<T>();
        setup?.Invoke(w);
        return w;
    }

    /// <summary>The sprite names of the HUD draw list in order ("-" for a plain rectangle, the text for labels).</summary>
    public string DrawnNames()
    {
        var names = new List<string>();
        foreach (var item in Hud.DrawList.Items)
        {
            names.Add(item.Kind switch
            {
                DrawKind.Label or DrawKind.OverlayText => item.Text ?? "",
                DrawKind.Gauge => "gauge",
                _ => item.SpriteName ?? "-",
            });
        }

        return string.Join(",", names);
    }

    public void Tap(Vector2 at) => Drag(at, at);

    /// <summary>
    /// Takes three frames, one each for press, move and release, so that the engine sees each
    /// pointer state by itself. A tap is a drag without distance and takes three frames too.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Host.Pointer.Press(from);
        Host.Frame();
        Host.Pointer.MoveTo(to);
        Host.Frame();
        Host.Pointer.Release();
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
