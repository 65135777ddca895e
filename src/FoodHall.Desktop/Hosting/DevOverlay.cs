using System.Globalization;
using FoodHall.Desktop.Rendering;
using FoodHall.Game.Audio;
using FoodHall.Platform;
using FoodHall.Platform.Widgets;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// The window's debug overlay, written into <see cref="Hud.Overlay"/> before each frame: the frame
/// rate line at the top (development starts only, <c>--dev</c>), and the sound check. Sound check: each press of F2 plays the next of the
/// game's sound effects (<see cref="AudioName.SoundEffects"/>, eleven clips from content/Audio/SE,
/// in that order, wrapping round) through the game's <see cref="SEManager"/>, and the clip's name
/// shows under the frame rate for a second of real time.
/// </summary>
public sealed class DevOverlay
{
    /// <summary>Seconds of real time the name of the clip just played stays on screen.</summary>
    public const float SOUND_NAME_SECONDS = 1f;

    // The frame-rate text is rebuilt a few times a second, not every frame: it would allocate each time.
    private const double FPS_REFRESH_SECONDS = 0.25;

    private readonly Engine _engine;
    private readonly bool _showFrameRate;
    private string _fps = "";
    private double _fpsAt = double.NegativeInfinity;
    private string _sound = "";
    private double _soundUntil = double.NegativeInfinity;

    /// <param name="showFrameRate">Draw the frame-rate line (a development start); the sound check works either way.</param>
    public DevOverlay(Engine engine, bool showFrameRate)
    {
        _engine = engine;
        _showFrameRate = showFrameRate;
    }

    /// <summary>How many clips the sound check has played; the next press plays clip number <c>Played % 11</c>.</summary>
    public int Played { get; private set; }

    /// <summary>Plays the next sound effect of the sound check and shows its name; answers the clip's name.</summary>
    public string PlayNextSound()
    {
        var names = AudioName.SoundEffects;
        var name = names[Played % names.Count];
        Played++;
        _engine.MakeCurrent();
        SEManager.Instance?.PlaySE(name);
        _sound = $"sound {(Played - 1) % names.Count + 1}/{names.Count}: {name}";
        _soundUntil = _engine.Clock.RealTimePrecise + SOUND_NAME_SECONDS;
        return name;
    }

    /// <summary>Writes this frame's overlay lines; call before <see cref="Engine.Frame"/>.</summary>
    public void Write(RenderStats stats, int screenWidth)
    {
        var now = _engine.Clock.RealTimePrecise;
        var scale = MathF.Max(0.5f, screenWidth / 540f);
        var size = 16f * scale;
        var y = 4f * scale;
        if (_showFrameRate)
        {
            if (now - _fpsAt >= FPS_REFRESH_SECONDS)
            {
                _fpsAt = now;
                _fps = string.Create(CultureInfo.InvariantCulture,
                    $"{stats.FramesPerSecond:F0} fps  {stats.Instances} shapes ({stats.Culled} off screen)  {stats.SmoothedFrameMilliseconds:F1} ms");
            }

            _engine.Hud.Overlay.Text(8f * scale, y, _fps, size, Rgba.White);
            y += size * 1.3f;
        }

        if (now < _soundUntil)
        {
            _engine.Hud.Overlay.Text(8f * scale, y, _sound, size, Rgba.FromRgb(0xFFE080));
        }
    }
}
