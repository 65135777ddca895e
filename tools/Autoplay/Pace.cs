namespace FoodHall.Tools.Autoplay;

/// <summary>How quickly and how well the bot plays.</summary>
public enum PaceKind
{
    /// <summary>The shortest way to the best goal, the moment it shows, wherever it is on the court.</summary>
    Perfect,

    /// <summary>As a new player plays: see <see cref="PersonPace"/>.</summary>
    Person,
}

/// <summary>
/// A person's pace, drawn from its own seeded random source so that the same seed plays the same
/// game: a moment to react before each new goal, goals only among what shows on the screen (and
/// the buildings seen before), a walk that bends away from the shortest way, coin piles only when
/// they are in view or were glimpsed with coins a moment ago (a pile out of sight for a minute is
/// walked up to and looked at), and now and then a few seconds of looking round (half the time in
/// the whole-area view).
/// </summary>
public sealed class PersonPace(int seed)
{
    /// <summary>Seconds of game time between seeing a new goal and setting off.</summary>
    public const double REACT_MIN = 0.5;

    public const double REACT_MAX = 1.5;

    /// <summary>Seconds of play between two looks round.</summary>
    public const double LOOK_ROUND_EVERY_MIN = 20;

    public const double LOOK_ROUND_EVERY_MAX = 45;

    /// <summary>Seconds a look round lasts.</summary>
    public const double LOOK_ROUND_MIN = 2;

    public const double LOOK_ROUND_MAX = 5;

    /// <summary>Seconds between two looks round when nothing on screen is worth doing.</summary>
    public const double IDLE_LOOK_ROUND = 8;

    /// <summary>Seconds of game time a coin pile seen before may be out of sight before the person goes to look at it.</summary>
    public const double PILE_CHECK = 60;

    /// <summary>Seconds a person remembers a pile with coins glimpsed on the way (it is among the goals to choose from that long).</summary>
    public const double PILE_MEMORY = 8;

    /// <summary>The most a detour bends the walk sideways, as a share of the way's length.</summary>
    public const float DETOUR_SHARE = 0.35f;

    /// <summary>World units below which a walk is too short to bend.</summary>
    public const float DETOUR_FROM = 3f;

    private readonly Random _random = new(unchecked((seed * 7919) + 17));

    /// <summary>Seconds before setting off towards a new goal.</summary>
    public double ReactionTime() => Between(REACT_MIN, REACT_MAX);

    /// <summary>Seconds of play until the next look round.</summary>
    public double NextLookRound() => Between(LOOK_ROUND_EVERY_MIN, LOOK_ROUND_EVERY_MAX);

    /// <summary>Seconds the look round lasts.</summary>
    public double LookRoundLength() => Between(LOOK_ROUND_MIN, LOOK_ROUND_MAX);

    /// <summary>True when this look round is taken in the whole-area view.</summary>
    public bool LookRoundWide() => _random.NextDouble() < 0.5;

    /// <summary>The sideways bend of a walk, as a share of its length: −<see cref="DETOUR_SHARE"/> to +<see cref="DETOUR_SHARE"/>.</summary>
    public float Detour() => (float)((_random.NextDouble() * 2.0) - 1.0) * DETOUR_SHARE;

    private double Between(double min, double max) => min + (_random.NextDouble() * (max - min));
}
