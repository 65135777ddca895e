using System.Numerics;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Platform;
using FoodHall.Platform.Input;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Tools.Autoplay;

/// <summary>
/// Plays the court the way a person does: it looks at the court (<see cref="CourtView"/>) and
/// answers with the pointer only: it holds the pointer down and drags it in the direction it wants
/// to walk, lets go to stand still, and taps HUD buttons. Its plan, in order: follow the tutorial's
/// indicator while one shows; take a gift box on the floor (walk into it, tap its popup's video
/// button); carry dishes to a sink when its hands are full; walk into the
/// cheapest pay zone it can afford; clear dishes when seats fill up; collect coin piles; otherwise
/// tidy the tables. At a person's pace (<see cref="PersonPace"/>) it sees only what the screen
/// shows, waits a moment before each new goal, bends its walks and now and then looks round.
/// </summary>
public sealed class Bot
{
    /// <summary>Seconds of game time between two looks at the court while walking.</summary>
    public const float LOOK_SECONDS = 0.5f;

    /// <summary>Pixels of drag: only the direction counts.</summary>
    private const float DRAG = 120f;

    /// <summary>World units from a way point at which the bot turns to the next one.</summary>
    private const float CORNER_REACHED = 0.25f;

    /// <summary>Seconds of game time a goal may take before the bot gives it up.</summary>
    private const float GOAL_PATIENCE = 25f;

    /// <summary>Seconds a given-up target is left alone.</summary>
    private const float SHUN_SECONDS = 20f;

    /// <summary>Dish trips to the sink between two visits to the coin piles while the seats are clogged.</summary>
    private const int DISH_TRIPS_PER_PILE = 3;

    /// <summary>Taps of a gift's accept button (a video each) before the bot gives the gift up.</summary>
    private const int GIFT_TRIES = 3;

    /// <summary>World units from a pile's spot within which the player stands in its zone.</summary>
    private const float PILE_REACH = 1.8f;

    private static readonly Vector2 _centre = new(GameSession.SCREEN_WIDTH * 0.5f, GameSession.SCREEN_HEIGHT * 0.5f);

    private readonly Engine _engine;
    private readonly CourtView.Eyes _eyes;
    private readonly ScriptedPointer _pointer;
    private readonly List<Vector3> _path = [];
    private readonly Dictionary<SceneObject, double> _shunned = [];
    private readonly Random _random;
    private readonly UpgradeShopper _shopper;
    private Vector2 _dragFrom = _centre;

    private static readonly Vector2[] _dragStarts =
    [
        _centre, _centre + new Vector2(0f, 180f), _centre + new Vector2(-150f, 120f), _centre + new Vector2(150f, 120f), _centre + new Vector2(0f, -180f),
    ];

    private Goal? _goal;
    private SceneObject? _player;
    private int _dishTrips;
    private int _giftTries;
    private int _corner;
    private double _nextLook;
    private double _nextPlan;
    private bool _dragging;
    private ButtonSight? _tap;
    private int _tapFrames;
    private Vector3 _lastPosition;
    private double _lastProgress;
    private double _sidestepUntil;
    private Vector2 _sidestep;

    // A person's pace: none at the perfect pace.
    private readonly PersonPace? _person;
    private readonly ScriptedKeyboard? _keyboard;
    private readonly HashSet<SceneObject> _remembered = [];
    private double _setOffAt;
    private double _nextLookRound;
    private double _lookRoundUntil;
    private bool _wide;
    private bool _tabHeld;
    private double _lastIdleLook = double.NegativeInfinity;

    // When each coin pile was last on the screen, and where it stands.
    private readonly Dictionary<SceneObject, (double At, Vector3 Position)> _pileSeen = [];

    // The last time each pile showed coins, and how it looked then.
    private readonly Dictionary<SceneObject, (double At, PileSight Pile)> _glimpsed = [];

    public Bot(Engine engine, ScriptedPointer pointer, int seed, PaceKind pace = PaceKind.Perfect, ScriptedKeyboard? keyboard = null)
    {
        _engine = engine;
        _eyes = new CourtView.Eyes(engine);
        _pointer = pointer;
        _random = new Random(seed);
        _shopper = new UpgradeShopper(engine);
        if (pace == PaceKind.Person)
        {
            _person = new PersonPace(seed);
            _keyboard = keyboard;
            _nextLookRound = _person.NextLookRound();
        }
    }

    /// <summary>Upgrade levels the bot bought in the popups.</summary>
    public int UpgradesBought => _shopper.Bought;

    /// <summary>What the bot is doing now, in a few words.</summary>
    public string Doing => _goal?.ToString() ?? "looking round";

    /// <summary>Told each new goal, with the game time and where the player stands (for <c>--trace</c>).</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>The last look at the court.</summary>
    public CourtView? View { get; private set; }

    /// <summary>Dishes the player can carry: one, plus one a stack upgrade.</summary>
    public int Capacity { get; set; } = 1;

    /// <summary>Moves the pointer for the coming frame. Call once before each frame.</summary>
    public void BeforeFrame()
    {
        var now = _engine.Clock.Time;
        if (_tabHeld)
        {
            // A key is seen down for one frame, then let go.
            _keyboard?.Release(GameKey.Tab);
            _tabHeld = false;
        }

        if (_tap is not null)
        {
            Tap();
            return;
        }

        // The bot looks again in real time, so it still sees the pause screen while the game stands still.
        if ((View is null || _engine.Clock.RealTimePrecise >= _nextLook) && LookAndAct(now))
        {
            return;
        }

        if (_goal is null || now < _setOffAt || now < _lookRoundUntil)
        {
            Release();
            return;
        }

        Walk(now);
    }

    /// <summary>
    /// Looks at the screen and answers what it shows: a gift or claim button, a popup's row, a close
    /// button, a person's look round, or a new goal once the last is done or given up. True when
    /// that took this frame's hand.
    /// </summary>
    private bool LookAndAct(double now)
    {
        var view = _eyes.Look();
        View = view;

        // A person chooses among what the screen shows; whether a goal is done is plain to see.
        var seen = _person is null ? view : view.Seen(OnScreen, _remembered);
        if (_person is not null && !_wide)
        {
            // Only a pile seen in the close view counts as looked at: one seen from afar in
            // the whole-area view, while the hands go to the sink, is forgotten as the view
            // closes in, and must not put off the walk to it. And a pile is known once a coin
            // has been seen on it: the empty spot of a stand not yet built is nothing to walk up to.
            foreach (var pile in seen.Piles)
            {
                if (pile.Coins > 0)
                {
                    _glimpsed[pile.Pile] = (now, pile);
                }

                if (pile.Coins > 0 || _pileSeen.ContainsKey(pile.Pile))
                {
                    _pileSeen[pile.Pile] = (now, pile.Position);
                }
            }
        }

        _nextLook = _engine.Clock.RealTimePrecise + LOOK_SECONDS;
        if (TapGiftOrClaimButton())
        {
            return true;
        }

        if (_shopper.InPopup(view, now) is { } row)
        {
            TapNow(row);
            return true;
        }

        if (TapCloseButton())
        {
            return true;
        }

        if (_person is not null && LookingRound(seen, now))
        {
            Release();
            return true;
        }

        return (_goal is null || _goal.IsDone(view, now) || now > _goal.GiveUpAt) && Replan(view, seen, now);
    }

    /// <summary>
    /// The next goal, the last being done or given up (a goal given up is shunned a while); the
    /// button over a food stand whose popup is worth a look is tapped first. True when it tapped.
    /// </summary>
    private bool Replan(CourtView view, CourtView seen, double now)
    {
        if (_goal is not null && now > _goal.GiveUpAt && _goal.Key is { } key)
        {
            _shunned[key] = now + SHUN_SECONDS;
        }

        if (_shopper.StandButton(view, now) is { } stand)
        {
            _goal = null;
            TapNow(stand);
            return true;
        }

        var before = _goal;
        _goal = Choose(seen, now);
        _nextPlan = 0;
        if (_person is not null)
        {
            PersonGoal(before, now);
        }

        Trace?.Invoke($"{now,8:F1}s at ({view.Player.X:F1}, {view.Player.Z:F1}) coins {view.CoinText}: {Doing}{(_goal is null ? "" : $" at ({_goal.Target.X:F1}, {_goal.Target.Z:F1})")}");
        return false;
    }

    // ---- a person's pace -----------------------------------------------------------------------

    /// <summary>True when a point of the floor shows on the screen now (a little margin inside its edges).</summary>
    private bool OnScreen(Vector3 at) => Camera.Main(_engine) is not { } camera || camera.CanSee(at, -0.5f);

    /// <summary>
    /// Looking round: due every 20 to 45 s of play, or soon when nothing on screen is worth doing;
    /// the bot stands still for a few seconds, half of the time in the whole-area view (Tab in and
    /// out again), and remembers the buildings it saw.
    /// </summary>
    private bool LookingRound(CourtView seen, double now)
    {
        var person = _person!;
        if (now < _lookRoundUntil)
        {
            return true;
        }

        if (_wide)
        {
            // What the whole area showed decides the next errand (a pile seen from afar), before
            // the view closes in again.
            _wide = false;
            PressTab();
            var before = _goal;
            _goal = Choose(seen, now);
            _nextPlan = 0;
            PersonGoal(before, now);
            Trace?.Invoke($"{now,8:F1}s after looking round: {Doing}");
            return true;
        }

        var idle = _goal is null && now - _lastIdleLook > PersonPace.IDLE_LOOK_ROUND;
        if (now < _nextLookRound && !idle)
        {
            return false;
        }

        if (idle)
        {
            _lastIdleLook = now;
        }

        _nextLookRound = now + person.NextLookRound();
        _lookRoundUntil = now + person.LookRoundLength();
        _wide = idle || person.LookRoundWide();
        if (_wide)
        {
            PressTab();
        }

        Trace?.Invoke($"{now,8:F1}s looks round{(_wide ? " in the whole-area view" : "")}");
        return true;
    }

    private void PressTab()
    {
        _keyboard?.Press(GameKey.Tab);
        _tabHeld = true;
    }

    /// <summary>A new goal: a moment to react before setting off, and a walk that bends away from the shortest way.</summary>
    private void PersonGoal(Goal? before, double now)
    {
        if (_goal is not { } goal || (before is not null && before.Key == goal.Key && before.ToString() == goal.ToString()))
        {
            return;
        }

        var person = _person!;
        _setOffAt = now + person.ReactionTime();
        goal.GiveUpAt += _setOffAt - now;
        var from = PlayerPosition();
        var way = Flat(goal.Target - from);
        var bend = person.Detour();
        if (goal.Via is null && way.Length() > PersonPace.DETOUR_FROM)
        {
            var side = Vector3.Normalize(new Vector3(-way.Z, 0f, way.X));
            var aside = from + (way * 0.5f) + (side * (bend * way.Length()));
            if (_engine.Navigation.SamplePosition(aside, 2f, out var hit))
            {
                goal.Via = hit.Position;
            }
        }
    }

    // ---- the plan ------------------------------------------------------------------------------

    /// <summary>
    /// What to do next, in the order a player minds things: what the game points at (the guide's
    /// indicator, a gift box), a full tray to the sink, the staff upgrades, a pay zone the coins
    /// reach, a coin pile out of sight, the round of piles and dishes, and last the quiet pointer.
    /// </summary>
    private Goal? Choose(CourtView view, double now)
    {
        if (PointedGoal(view, now) is { } pointed)
        {
            return pointed;
        }

        var sink = Nearest(view.Sinks, s => s.DropPoint, view.Player);
        var full = view.Carried >= Capacity;
        return SinkGoal(view, sink, full, now)
            ?? StaffGoal(view, now)
            ?? ZoneGoal(view, now)
            ?? LookGoal(view, now)
            ?? RoundGoal(view, sink, full, now)
            ?? HintGoal(view, now);
    }

    /// <summary>The guide's indicator, then a gift box.</summary>
    private Goal? PointedGoal(CourtView view, double now)
    {
        if (view.Indicator is { } mark && !IsShunned(_indicatorKey, now))
        {
            return new Goal("follow the tutorial's indicator", mark, _indicatorKey, 0.3f, now + GOAL_PATIENCE,
                (v, _) => v.Indicator is not { } m || Vector3.DistanceSquared(m, mark) > 0.01f);
        }

        if (view.GiftBox is { } gift && !IsShunned(gift, now))
        {
            // Walking into the box opens its popup; the popup's accept button is tapped from there.
            return new Goal("take the gift box", gift.Transform.Position, gift, 0.3f, now + GOAL_PATIENCE,
                (v, _) => v.GiftBox is null || v.Buttons.Any(b => b.Button.GetComponent<GiftAcceptButton>() is not null));
        }

        return null;
    }

    /// <summary>The dishes carried to the sink once the tray is full or no dish is left to pick up.</summary>
    private Goal? SinkGoal(CourtView view, SinkSight? sink, bool full, double now)
    {
        if (sink is null || view.Carried <= 0 || !(full || view.Dishes.Count == 0))
        {
            return null;
        }

        _dishTrips++;
        return new Goal("take dishes to the sink", sink.DropPoint, sink.Sink, 0.3f, now + GOAL_PATIENCE, (v, _) => v.Carried == 0);
    }

    /// <summary>The staff-upgrade zone, when the shopper wants a look at its popup.</summary>
    private Goal? StaffGoal(CourtView view, double now)
    {
        if (!_shopper.WantsStaffPopup(view, now) || _shopper.StaffZone is not { } staffZone || IsShunned(_staffKey, now))
        {
            return null;
        }

        // The popup opens on walking in: standing in the zone already, step out first.
        var goal = new Goal("look at the staff upgrades", staffZone, _staffKey, 0.3f, now + GOAL_PATIENCE,
            (v, t) => !_shopper.WantsStaffPopup(v, t));
        if (Flat(view.Player - staffZone).Length() < 1.2f)
        {
            goal.Via = staffZone + new Vector3(0f, 0f, 2f);
        }

        return goal;
    }

    /// <summary>The cheapest pay zone the coins reach, else a video zone.</summary>
    private Goal? ZoneGoal(CourtView view, double now)
    {
        var zone = view.Zones
            .Where(z => z.Cost is { } c && c > 0 && c <= view.Coins && !IsShunned(z.Zone, now))
            .OrderBy(z => z.Cost)
            .FirstOrDefault();
        if (zone is not null)
        {
            return PayGoal(zone, now);
        }

        // A video zone opens without coins: stand in it and watch the video.
        var video = view.Zones.FirstOrDefault(z => z.Cost is null && !IsShunned(z.Zone, now));
        return video is null ? null : PayGoal(video, now);
    }

    /// <summary>A person's look at a stand out of sight that has been taking coins a while.</summary>
    private Goal? LookGoal(CourtView view, double now)
    {
        if (_person is null || PileToLookAt(view, now) is not { } look)
        {
            return null;
        }

        return new Goal("go and look at a coin pile", look, _pileKey, 2f, now + GOAL_PATIENCE, (_, _) => OnScreen(look));
    }

    /// <summary>
    /// The round of the court: dishes while no pile holds coins; the richest pile for the way,
    /// unless the tables are clogged with dishes (then a few dish trips come first); else dishes.
    /// </summary>
    private Goal? RoundGoal(CourtView view, SinkSight? sink, bool full, double now)
    {
        var at = view.Player;
        var clogged = view.Seats > 0 && view.Dishes.Count * 2 >= view.Seats;
        if (!full && view.Dishes.Count > 0 && Piles(view, now).All(p => p.Coins == 0) && NearestDishGoal(view, now) is { } idle)
        {
            return idle;
        }

        var pile = Piles(view, now)
            .Where(p => p.Coins > 0 && !IsShunned(p.Pile, now))
            .OrderByDescending(p => p.Coins / (Vector3.Distance(p.Position, at) + 3f))
            .FirstOrDefault();
        if (pile is not null && (!clogged || _dishTrips >= DISH_TRIPS_PER_PILE || full))
        {
            _dishTrips = 0;
            return PileGoal(pile, at, now);
        }

        if (!full && view.Dishes.Count > 0 && clogged && NearestDishGoal(view, now) is { } unclog)
        {
            return unclog;
        }

        if (!full && view.Dishes.Count > 0 && (sink is not null || view.Carried == 0) && NearestDishGoal(view, now) is { } dish)
        {
            return dish;
        }

        return null;
    }

    // The piles to choose from: those in view, and at a person's pace also those glimpsed with
    // coins a moment ago in the close view (on the way to a table, from the sink).
    private IEnumerable<PileSight> Piles(CourtView view, double now)
    {
        if (_person is null)
        {
            return view.Piles;
        }

        var glimpsed = _glimpsed.Values
            .Where(g => now - g.At <= PersonPace.PILE_MEMORY && view.Piles.All(p => p.Pile != g.Pile.Pile))
            .Select(g => g.Pile);
        return view.Piles.Concat(glimpsed);
    }

    /// <summary>The nearest dish not shunned, or none.</summary>
    private Goal? NearestDishGoal(CourtView view, double now)
    {
        var dish = Nearest(view.Dishes.Where(d => !IsShunned(d.Dish, now)), d => d.Position, view.Player);
        return dish is null ? null : DishGoal(dish, now);
    }

    /// <summary>The quiet pointer's way to a place off the screen, walked until it shows.</summary>
    private Goal? HintGoal(CourtView view, double now)
    {
        if (view.Hint is not { } hint || IsShunned(_hintKey, now))
        {
            return null;
        }

        return new Goal("follow the quiet pointer", hint, _hintKey, 1.5f, now + GOAL_PATIENCE,
            (v, _) => v.Hint is not { } h || Vector3.DistanceSquared(h, hint) > 0.01f);
    }

    private static Goal PayGoal(ZoneSight zone, double now)
    {
        var label = zone.Label;
        var since = now;

        // Standing in the zone pays a tick every 0.1 s; the bot waits while the label keeps
        // changing and leaves once the zone is gone or its coins have run out.
        return new Goal(zone.Cost is null ? "watch a video for a pay zone" : $"pay {zone.Label} at a pay zone", zone.Position, zone.Zone, 0.15f, now + GOAL_PATIENCE,
            (v, t) =>
            {
                var seen = v.Zones.FirstOrDefault(z => z.Zone == zone.Zone);
                if (seen is null)
                {
                    return true;
                }

                if (seen.Label != label)
                {
                    label = seen.Label;
                    since = t;
                }

                return zone.Cost is not null && t - since > 1.5 && v.Coins == 0;
            })
        {
            Dwell = true,
        };
    }

    private Goal PileGoal(PileSight pile, Vector3 at, double now)
    {
        var coins = pile.Coins;
        var goal = new Goal("collect a coin pile", pile.Position, pile.Pile, 0.4f, now + GOAL_PATIENCE,
            (v, t) => v.Piles.FirstOrDefault(p => p.Pile == pile.Pile) is not { } p || p.Coins < coins);
        goal.Done2 = (_, t) => goal.ArrivedAt is { } arrived && t - arrived > 1.0;

        // A pile is collected on walking in: standing in its zone already, step out first.
        var away = Flat(at - pile.Position);
        if (away.Length() < PILE_REACH)
        {
            var outward = away.LengthSquared() > 0.0001f ? Vector3.Normalize(away) : Vector3.UnitX;
            if (_engine.Navigation.SamplePosition(pile.Position + (outward * (PILE_REACH + 1f)), 2f, out var hit))
            {
                goal.Via = hit.Position;
            }
        }

        return goal;
    }

    private static Goal DishGoal(DishSight dish, double now)
    {
        return new Goal("clear a dish", dish.Position, dish.Dish, 0.2f, now + (GOAL_PATIENCE * 0.5f),
            (v, _) => v.Dishes.All(d => d.Dish != dish.Dish))
        {
            Reach = true,
        };
    }

    private bool IsShunned(SceneObject key, double now) => _shunned.TryGetValue(key, out var until) && until > now;

    private static readonly SceneObject _indicatorKey = SceneObject.CreateTemplate("tutorial indicator");

    /// <summary>The pile seen longest ago, once it has been out of sight for <see cref="PersonPace.PILE_CHECK"/>; none otherwise.</summary>
    private Vector3? PileToLookAt(CourtView view, double now)
    {
        if (view.Piles.Any(p => p.Coins > 0))
        {
            return null;
        }

        Vector3? oldest = null;
        var oldestAt = now - PersonPace.PILE_CHECK;
        foreach (var (_, (at, position)) in _pileSeen)
        {
            if (at < oldestAt)
            {
                oldest = position;
                oldestAt = at;
            }
        }

        return oldest;
    }

    private static readonly SceneObject _pileKey = SceneObject.CreateTemplate("a pile out of sight");

    private static readonly SceneObject _hintKey = SceneObject.CreateTemplate("quiet pointer");

    private static readonly SceneObject _staffKey = SceneObject.CreateTemplate("staff upgrade zone");

    private static T? Nearest<T>(IEnumerable<T> items, Func<T, Vector3> position, Vector3 from) where T : class
    {
        T? best = null;
        var bestDistance = float.MaxValue;
        foreach (var item in items)
        {
            var d = Vector3.DistanceSquared(position(item), from);
            if (d < bestDistance)
            {
                best = item;
                bestDistance = d;
            }
        }

        return best;
    }

    // ---- the hands -----------------------------------------------------------------------------

    private void Walk(double now)
    {
        var goal = _goal!;
        var player = PlayerPosition();
        if (now >= _nextPlan)
        {
            _engine.Navigation.CalculatePath(player, goal.Via ?? goal.Target, _path);
            _corner = 1;
            _nextPlan = now + 1.0;
        }

        if (goal.Via is { } via && Flat(via - player).Length() <= 0.4f)
        {
            goal.Via = null;
            _nextPlan = 0;
            return;
        }

        var target = goal.Via ?? goal.Target;
        if (goal.Via is null && Flat(goal.Target - player).Length() <= goal.Radius)
        {
            goal.ArrivedAt ??= now;
            // Arrived: stand still in a zone, or keep nudging towards a dish until it is picked up.
            Release();
            _lastProgress = now;
            return;
        }

        var to = Flat(Towards(goal, player, target) - player);
        if (SidestepWhenStill(player, now))
        {
            // The lifted finger must be seen up for a frame before it goes down again.
            return;
        }

        var dir = now < _sidestepUntil ? _sidestep : Vector2.Normalize(new Vector2(to.X, -to.Z));
        if (float.IsNaN(dir.X))
        {
            Release();
            return;
        }

        Drag(dir);
    }

    /// <summary>The next corner of the path not yet reached, or the target itself on the last leg.</summary>
    private Vector3 Towards(Goal goal, Vector3 player, Vector3 target)
    {
        while (_corner < _path.Count - 1 && Flat(_path[_corner] - player).Length() < CORNER_REACHED)
        {
            _corner++;
        }

        var towards = _corner < _path.Count ? _path[_corner] : target;
        var lastLeg = _corner >= _path.Count - 1;
        if (lastLeg && (goal.Reach || Flat(towards - player).Length() < CORNER_REACHED))
        {
            // The floor's path ends at the nearest walkable point; a dish or a zone's middle may lie a little beyond.
            towards = target;
        }

        return towards;
    }

    /// <summary>
    /// A player held still a while: the finger lifts (a drag that began while the player was held
    /// still does not count), then a short step to one side, and the way is planned again. True
    /// when the finger was lifted.
    /// </summary>
    private bool SidestepWhenStill(Vector3 player, double now)
    {
        if (Vector3.DistanceSquared(player, _lastPosition) > 0.0004f)
        {
            _lastPosition = player;
            _lastProgress = now;
            return false;
        }

        if (now - _lastProgress <= 0.6 || now <= _sidestepUntil)
        {
            return false;
        }

        Release();
        var angle = (float)(_random.NextDouble() * Math.PI * 2);
        _sidestep = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        _sidestepUntil = now + 0.3;
        _nextPlan = _sidestepUntil;
        _lastProgress = now;
        return true;
    }

    // The character on screen, looked for once and again only if it goes.
    private Vector3 PlayerPosition()
    {
        if (_player is not { IsDestroyed: false })
        {
            var tagged = _engine.FindWithTag("Player");
            _player = tagged.Count > 0 ? tagged[0] : null;
        }

        return _player?.Transform.Position ?? Vector3.Zero;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private void Drag(Vector2 direction)
    {
        if (!_dragging)
        {
            _dragFrom = DragStart();
            _pointer.Press(_dragFrom);
            _dragging = true;
            return;
        }

        _pointer.MoveTo(_dragFrom + (direction * DRAG));
    }

    // A drag that begins on a HUD widget (the button over a stand near the middle of the
    // screen) is a press on it, not a walk: start from the first clear point.
    private Vector2 DragStart()
    {
        foreach (var at in _dragStarts)
        {
            if (_engine.Hud.WidgetAt(at) is null)
            {
                return at;
            }
        }

        return _centre;
    }

    private void Release()
    {
        if (_dragging)
        {
            _pointer.Release();
            _dragging = false;
        }
    }

    /// <summary>
    /// Taps the claim button of the offline earnings, or the gift popup's accept button (its video
    /// then plays and its "Close" is tapped when it ends). After <see cref="GIFT_TRIES"/> taps that
    /// gave no gift the popup is closed and the box left alone for a while.
    /// </summary>
    private bool TapGiftOrClaimButton()
    {
        // The view holds only buttons a tap reaches: under a playing video the popup's are covered.
        var buttons = View!.Buttons;
        var tap = buttons.FirstOrDefault(b => b.Button.GetComponent<ClaimOfflineRewardButton>() is not null);
        if (tap is null && buttons.FirstOrDefault(b => b.Button.GetComponent<GiftAcceptButton>() is not null) is { } accept)
        {
            if (++_giftTries <= GIFT_TRIES)
            {
                tap = accept;
            }
            else if (accept.Button.GetComponentInParent<GiftBoxController>() is { } popup)
            {
                _giftTries = 0;
                if (View.GiftBox is { } box)
                {
                    _shunned[box] = _engine.Clock.Time + SHUN_SECONDS;
                }

                tap = buttons.FirstOrDefault(b => b.Button.GetComponent<PopupButton>()?.Popup == popup.SceneObject);
            }
        }
        else if (tap is null && View.GiftBox is null)
        {
            _giftTries = 0;
        }

        if (tap is null)
        {
            return false;
        }

        Release();
        _tap = tap;
        _tapFrames = 0;
        return true;
    }

    /// <summary>Taps a "Close" button of a finished video or a popup, through the HUD's own hit test.</summary>
    private bool TapCloseButton()
    {
        // A popup's close button shows a cross; its object is named "Close" like the video's. The
        // pause screen, up when the game comes back from the background, closes by "Resume".
        var close = View!.Buttons.FirstOrDefault(b => b.Label == "Close" || b.Button.SceneObject.Name is "Close" or "Resume");
        if (close is null)
        {
            return false;
        }

        Release();
        _tap = close;
        _tapFrames = 0;
        return true;
    }

    private void TapNow(ButtonSight button)
    {
        Release();
        _tap = button;
        _tapFrames = 0;
    }

    private void Tap()
    {
        switch (_tapFrames++)
        {
            case 0:
                // Let a drag's release reach the game first.
                break;
            case 1:
                _pointer.Press(_tap!.Centre);
                break;
            default:
                _pointer.Release();
                _tap = null;
                break;
        }
    }

    /// <summary>Where the bot is going and when it is content.</summary>
    private sealed class Goal(string what, Vector3 target, SceneObject? key, float radius, double giveUpAt, Func<CourtView, double, bool> done)
    {
        public Vector3 Target { get; } = target;

        public SceneObject? Key { get; } = key;

        public float Radius { get; } = radius;

        public double GiveUpAt { get; set; } = giveUpAt;

        /// <summary>The goal is a place to stand in for a while (a pay zone).</summary>
        public bool Dwell { get; init; }

        /// <summary>The target may lie off the floor (a dish on a table): push on past the path's end.</summary>
        public bool Reach { get; init; }

        /// <summary>A point to pass first (to step out of a zone before walking back in).</summary>
        public Vector3? Via { get; set; }

        /// <summary>Game time the bot first stood at the target; none before.</summary>
        public double? ArrivedAt { get; set; }

        /// <summary>A second way to be done, that may look at the goal itself.</summary>
        public Func<CourtView, double, bool>? Done2 { get; set; }

        public bool IsDone(CourtView view, double now) => done(view, now) || Done2?.Invoke(view, now) == true;

        public override string ToString() => what;
    }
}
