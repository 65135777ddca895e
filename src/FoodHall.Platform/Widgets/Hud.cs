namespace FoodHall.Platform.Widgets;

/// <summary>The HUD of one engine: the widget tree on the 640 × 1136 reference screen.</summary>
public sealed partial class Hud
{
    private readonly Engine _engine;

    internal Hud(Engine engine) => _engine = engine;

    /// <summary>Lays out the widgets after the frame (placement over scene objects).</summary>
    internal void AfterFrame() => _ = _engine;
}
