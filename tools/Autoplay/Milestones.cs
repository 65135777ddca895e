using FoodHall.Game;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform;

namespace FoodHall.Tools.Autoplay;

/// <summary>One milestone of a run and the game minute it came at.</summary>
public sealed record Milestone(string Name, double Minute);

/// <summary>One building bought, with the game minute.</summary>
public sealed record Purchase(int Id, HallType Type, int Area, long Cost, bool IsVideo, double Minute);

/// <summary>
/// Watches the save and the court for the milestones other checks rely on: "stand 0", "sink",
/// "tutorial step 9", "second food stand", "first upgrade", "first staff", "area 1", "area 2",
/// "area 3", "all buildings", "first gift box" and "first thief", and for each building and each
/// upgrade level bought.
/// </summary>
public sealed class Milestones
{
    /// <summary>The names, in the order a game usually reaches them.</summary>
    public static readonly string[] NAMES = ["stand 0", "sink", "tutorial step 9", "second food stand", "first upgrade", "first staff", "area 1", "area 2", "area 3", "all buildings", "first gift box", "first thief"];

    /// <summary>The milestones between which the longest wait between two purchases is measured.</summary>
    public const string WAIT_FROM = "tutorial step 9";

    public const string WAIT_TO = "area 1";

    private readonly CourtData _court;
    private readonly List<Milestone> _reached = [];
    private readonly List<Purchase> _purchases = [];
    private readonly HashSet<int> _bought = [];
    private readonly int _firstStand;
    private readonly List<double> _upgrades = [];
    private int _levels;

    public Milestones(CourtData court)
    {
        _court = court;
        _firstStand = court.Stands.First(s => s.Type == HallType.FoodHall).Id;
    }

    /// <summary>Raised once per milestone, as it is reached.</summary>
    public event Action<Milestone> Reached = delegate { };

    public IReadOnlyList<Milestone> All => _reached;

    public IReadOnlyList<Purchase> Purchases => _purchases;

    /// <summary>The game minute of each upgrade level bought (stand size and speed, player and staff rows, visitors).</summary>
    public IReadOnlyList<double> Upgrades => _upgrades;

    /// <summary>
    /// The longest stretch in game minutes without a purchase (a building or an upgrade level) from
    /// the end of the guide to area 1, or to <paramref name="endMinute"/> while area 1 is not
    /// reached; none before the guide has ended.
    /// </summary>
    public double? LongestWait(double endMinute)
    {
        if (MinuteOf(WAIT_FROM) is not { } from)
        {
            return null;
        }

        var to = MinuteOf(WAIT_TO) ?? endMinute;
        var times = _purchases.Select(p => p.Minute).Concat(_upgrades).Where(m => m > from && m < to).Order().Append(to);
        var longest = 0.0;
        var last = from;
        foreach (var t in times)
        {
            longest = Math.Max(longest, t - last);
            last = t;
        }

        return longest;
    }

    /// <summary>The minute <paramref name="name"/> was reached; none when it was not.</summary>
    public double? MinuteOf(string name) => _reached.FirstOrDefault(m => m.Name == name)?.Minute;

    /// <summary>Looks at the save and the court; <paramref name="minute"/> is the game minute now.</summary>
    public void Check(Engine engine, double minute)
    {
        foreach (var stand in _court.Stands)
        {
            if (!_bought.Contains(stand.Id) && UserData.GetObjectStatus(stand.Id) > 0)
            {
                _bought.Add(stand.Id);
                _purchases.Add(new Purchase(stand.Id, stand.Type, stand.Area, stand.Cost, stand.IsVideo, minute));
            }
        }

        var levels = Levels();
        for (; _levels < levels; _levels++)
        {
            _upgrades.Add(minute);
        }

        Mark("stand 0", minute, _bought.Contains(_firstStand));
        Mark("second food stand", minute, FoodStandsBought() >= 2);
        Mark("first upgrade", minute, _upgrades.Count > 0);
        Mark("sink", minute, SinkBought());
        Mark("tutorial step 9", minute, UserData.TutorialStep >= 9);
        var level = UserData.GetGameLevel();
        Mark("area 1", minute, level >= 1);
        Mark("area 2", minute, level >= 2);
        Mark("area 3", minute, level >= 3);
        // Looking for a worker searches the whole court: once one was seen, the court is not searched again.
        if (!Has("first staff"))
        {
            Mark("first staff", minute, GameController.Instance is { StaffCount: > 0 } || engine.FindWithTag("Staff").Count > 0);
        }
        Mark("all buildings", minute, _bought.Count == _court.Stands.Count);
        Mark("first gift box", minute, GameController.Instance?.GiftBox is { ActiveInHierarchy: true });
        Mark("first thief", minute, GameController.Instance?.Thief is { ActiveInHierarchy: true });
    }

    // Every level bought so far: the stands' sizes and kitchens above level 1, and the six rows of the player and staff popup.
    private int Levels()
    {
        var levels = UserData.PlayerSpeed + UserData.PlayerStack + UserData.StaffSpeed + UserData.StaffStack + UserData.StaffNumber + UserData.CustomerNumber;
        foreach (var stand in _court.Stands)
        {
            if (stand.Type == HallType.FoodHall && _bought.Contains(stand.Id))
            {
                levels += UserData.GetObjectLevel(stand.Id) - 1 + UserData.GetObjectSpeedLevel(stand.Id) - 1;
            }
        }

        return levels;
    }

    // The checks run twice a game second: plain loops, where a lambda over the locals would be made anew at every call.
    private bool Has(string name)
    {
        foreach (var m in _reached)
        {
            if (m.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private int FoodStandsBought()
    {
        var count = 0;
        foreach (var p in _purchases)
        {
            if (p.Type == HallType.FoodHall)
            {
                count++;
            }
        }

        return count;
    }

    private bool SinkBought()
    {
        foreach (var s in _court.Stands)
        {
            if (s.Type == HallType.Sink && _bought.Contains(s.Id))
            {
                return true;
            }
        }

        return false;
    }

    private void Mark(string name, double minute, bool reached)
    {
        if (!reached || Has(name))
        {
            return;
        }

        var milestone = new Milestone(name, minute);
        _reached.Add(milestone);
        Reached(milestone);
    }
}
