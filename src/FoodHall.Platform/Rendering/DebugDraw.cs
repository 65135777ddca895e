using System.Numerics;

namespace FoodHall.Platform.Rendering;

/// <summary>
/// Debug lines for development views: recorded only while <see cref="Enabled"/> (on in debug
/// builds, and when the host turns it on), drawn by the desktop renderer on top of the scene
/// without depth test, and dropped when their time (seconds of real time) is up.
/// </summary>
public sealed class DebugDraw
{
    private readonly Engine _engine;
    private readonly List<DebugLine> _lines = [];

    internal DebugDraw(Engine engine)
    {
        _engine = engine;
#if DEBUG
        Enabled = true;
#endif
    }

    /// <summary>Whether lines are recorded at all; a shipped game leaves it off.</summary>
    public bool Enabled { get; set; }

    /// <summary>The lines still showing, for the renderer.</summary>
    public IReadOnlyList<DebugLine> Lines
    {
        get
        {
            // Compacted in place: the renderer asks every frame, and a predicate would allocate each time.
            var now = _engine.Clock.RealTimePrecise;
            var kept = 0;
            for (var i = 0; i < _lines.Count; i++)
            {
                if (_lines[i].Until >= now)
                {
                    _lines[kept++] = _lines[i];
                }
            }

            _lines.RemoveRange(kept, _lines.Count - kept);
            return _lines;
        }
    }

    /// <summary>Shows a line from <paramref name="from"/> to <paramref name="to"/> for <paramref name="seconds"/> of real time.</summary>
    public void Line(Vector3 from, Vector3 to, uint colour, float seconds)
    {
        if (!Enabled)
        {
            return;
        }

        _lines.Add(new DebugLine(from, to, colour, _engine.Clock.RealTimePrecise + seconds));
    }
}

/// <summary>A debug line in world space; the colour as 0xRRGGBB.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, uint Colour, double Until);
