using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Platform;

namespace FoodHall.Desktop.Rendering;

/// <summary>
/// Which shapes stand between the camera and what the player must see (the player's character
/// and the coin piles): those are drawn see-through, with every other pixel left out, so that a
/// wall, a sink or an awning never hides the player. The sight lines are made once a frame; a
/// shape is tested against them only when it lies near one's far end, where anything low enough
/// to be in the way must stand.
/// </summary>
public sealed class SeeThrough
{
    /// <summary>World units short of a target's middle where its sight line stops, so that the target's own shapes are never in the way.</summary>
    public const float SHORT_OF_TARGET = 0.7f;

    /// <summary>World units around a sight line's far end within which a shape may be in the way.</summary>
    public const float NEAR_END = 4.5f;

    /// <summary>Frames between two looks for the coin piles (they come and go with the stands).</summary>
    private const int PILE_SURVEY_FRAMES = 60;

    private readonly List<(Vector3 From, Vector3 To)> _lines = [];
    private readonly List<MoneyStack> _piles = [];
    private int _pileAge = PILE_SURVEY_FRAMES;
    private Player? _player;

    /// <summary>Where the player's character stands this frame; null when there is none to see.</summary>
    public Vector3? Player { get; private set; }

    /// <summary>The sight lines of this frame.</summary>
    public IReadOnlyList<(Vector3 From, Vector3 To)> Lines => _lines;

    /// <summary>Makes this frame's sight lines from the eye at <paramref name="eye"/> to the player and to every coin pile that holds coins.</summary>
    public void Prepare(Engine engine, Vector3 eye)
    {
        _lines.Clear();
        Player = null;
        if (++_pileAge >= PILE_SURVEY_FRAMES || _player is { IsDestroyed: true })
        {
            _pileAge = 0;
            _player = engine.FindFirst<Player>();
            _piles.Clear();
            _piles.AddRange(engine.FindAll<MoneyStack>());
        }

        if (_player is { IsDestroyed: false } player && player.SceneObject.ActiveInHierarchy)
        {
            Player = player.Transform.Position;

            // The player's legs and chest: a low counter hides the one, an awning the other.
            Add(eye, player.Transform.Position + new Vector3(0f, 0.3f, 0f));
            Add(eye, player.Transform.Position + new Vector3(0f, 1.2f, 0f));
        }

        foreach (var pile in _piles)
        {
            if (!pile.IsDestroyed && pile.SceneObject.ActiveInHierarchy && pile.Amount > 0)
            {
                Add(eye, pile.Transform.Position + new Vector3(0f, 0.3f, 0f));
            }
        }
    }

    /// <summary>True when the shape that <paramref name="world"/> takes from its unit mesh lies across one of this frame's sight lines.</summary>
    public bool IsInTheWay(in Matrix4x4 world)
    {
        foreach (var (from, to) in _lines)
        {
            if (MathF.Abs(world.M41 - to.X) < NEAR_END && MathF.Abs(world.M43 - to.Z) < NEAR_END && Blocks(world, from, to))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True when the segment from <paramref name="from"/> to <paramref name="to"/> crosses the box
    /// of −0.5 to 0.5 on each axis that <paramref name="world"/> takes into the world (the bounds
    /// of every unit shape mesh).
    /// </summary>
    public static bool Blocks(in Matrix4x4 world, Vector3 from, Vector3 to)
    {
        if (!Matrix4x4.Invert(world, out var inverse))
        {
            return false;
        }

        var a = Vector3.Transform(from, inverse);
        var b = Vector3.Transform(to, inverse);
        var d = b - a;
        float enter = 0f, leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = a[axis];
            var step = d[axis];
            if (MathF.Abs(step) < 1e-6f)
            {
                if (start < -0.5f || start > 0.5f)
                {
                    return false;
                }

                continue;
            }

            var t0 = (-0.5f - start) / step;
            var t1 = (0.5f - start) / step;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }

    private void Add(Vector3 eye, Vector3 target)
    {
        var toEye = eye - target;
        var length = toEye.Length();
        if (length > SHORT_OF_TARGET)
        {
            _lines.Add((eye, target + (toEye * (SHORT_OF_TARGET / length))));
        }
    }
}
