using System.Globalization;
using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Tools.Autoplay;

/// <summary>A pay zone as it shows on the floor: where it is and the cost its label shows (none for a video zone).</summary>
public sealed record ZoneSight(SceneObject Zone, Vector3 Position, long? Cost, string Label);

/// <summary>A coin pile: where it is and how many coins it shows.</summary>
public sealed record PileSight(SceneObject Pile, Vector3 Position, int Coins);

/// <summary>A dirty dish left on a table.</summary>
public sealed record DishSight(SceneObject Dish, Vector3 Position, SceneObject Table);

/// <summary>A built table: where it is, its chairs and the dishes on it.</summary>
public sealed record TableSight(SceneObject Table, Vector3 Position, int Chairs, int Dishes);

/// <summary>A built sink: where its hand-over spot is.</summary>
public sealed record SinkSight(SceneObject Sink, Vector3 DropPoint);

/// <summary>A HUD button a click reaches now, with its label and a window point that reaches it.</summary>
public sealed record ButtonSight(Button Button, string Label, Vector2 Centre);

/// <summary>
/// What a player sees of the court at one moment: their character and what it carries, the pay
/// zones with their cost labels, the coin piles, the dishes on the tables, the sinks, the staff,
/// the tutorial indicator and the HUD's coin counter and buttons. Built from scene positions,
/// visibility and label texts only; nothing here asks a game object to do anything.
/// </summary>
public sealed class CourtView
{
    private CourtView()
    {
    }

    /// <summary>Where the player's character stands (floor height).</summary>
    public Vector3 Player { get; private init; }

    /// <summary>Dishes stacked above the player's hands.</summary>
    public int Carried { get; private init; }

    /// <summary>Coins as the HUD's counter reads (its abbreviated text taken at face value); −1 while none shows.</summary>
    public long Coins { get; private init; }

    /// <summary>The counter's own text.</summary>
    public string CoinText { get; private init; } = "";

    public IReadOnlyList<ZoneSight> Zones { get; private init; } = [];

    public IReadOnlyList<PileSight> Piles { get; private init; } = [];

    public IReadOnlyList<DishSight> Dishes { get; private init; } = [];

    public IReadOnlyList<TableSight> Tables { get; private init; } = [];

    public IReadOnlyList<SinkSight> Sinks { get; private init; } = [];

    /// <summary>Staff members walking the court.</summary>
    public int Staff { get; private init; }

    /// <summary>Where the tutorial's indicator stands, while one shows.</summary>
    public Vector3? Indicator { get; private init; }

    /// <summary>The gift box while it lies on the floor; none otherwise.</summary>
    public SceneObject? GiftBox { get; private init; }

    /// <summary>HUD buttons that can be clicked now.</summary>
    public IReadOnlyList<ButtonSight> Buttons { get; private init; } = [];

    /// <summary>Where the quiet pointer after the guide points (the place it leads to), while it shows.</summary>
    public Vector3? Hint { get; private init; }

    /// <summary>Seats of every built table.</summary>
    public int Seats => Tables.Sum(t => t.Chairs);

    /// <summary>
    /// This look cut down to what a person takes in: the pay zones and sinks that show on the
    /// screen or were seen before (<paramref name="remembered"/> learns the ones on screen now), the
    /// piles, dishes and the gift box only while they show. The guide's marker and the quiet
    /// pointer stay: their arrows start at the player's feet.
    /// </summary>
    public CourtView Seen(Func<Vector3, bool> onScreen, HashSet<SceneObject> remembered)
    {
        bool Known(SceneObject o, Vector3 at)
        {
            if (onScreen(at))
            {
                remembered.Add(o);
                return true;
            }

            return remembered.Contains(o);
        }

        return new CourtView
        {
            Player = Player,
            Carried = Carried,
            CoinText = CoinText,
            Coins = Coins,
            Zones = [.. Zones.Where(z => Known(z.Zone, z.Position))],
            Piles = [.. Piles.Where(p => onScreen(p.Position))],
            Dishes = [.. Dishes.Where(d => onScreen(d.Position))],
            Tables = Tables,
            Sinks = [.. Sinks.Where(s => Known(s.Sink, s.DropPoint))],
            Staff = Staff,
            Indicator = Indicator,
            Hint = Hint,
            GiftBox = GiftBox is { } box && onScreen(box.Transform.Position) ? box : null,
            Buttons = Buttons,
        };
    }

    /// <summary>Looks at the court of <paramref name="engine"/> once, from scratch.</summary>
    public static CourtView Look(Engine engine) => new Eyes(engine).Look();

    /// <summary>
    /// A player's eyes on one court: they remember where things are (the character, the HUD,
    /// each building's zone, pile, table and sink), so that a look reads positions, visibility and
    /// labels without searching the whole scene again.
    /// </summary>
    public sealed class Eyes(Engine engine)
    {
        private readonly Dictionary<SceneObject, Building> _buildings = [];
        private readonly List<SceneObject> _gone = [];
        private SceneObject? _player;
        private Label? _counter;
        private SceneObject? _court;
        private SceneObject? _hud;
        private readonly List<(Button Button, Vector2 At)> _reachable = [];

        public CourtView Look()
        {
            FindPlayerAndHud();
            var zones = new List<ZoneSight>();
            var piles = new List<PileSight>();
            var tables = new List<TableSight>();
            var dishes = new List<DishSight>();
            var sinks = new List<SinkSight>();
            var staff = LookAtHall(zones, piles, tables, dishes, sinks);
            var buttons = ReachableButtons();
            var indicator = (_court?.Find("Tutorial/Indicator") is { ActiveInHierarchy: true } mark) ? mark : null;
            var hint = _court?.Find("Tutorial/Hint")?.GetComponent<QuietPointer>() is { IsShowing: true, Aim: { } aim } ? aim : (Vector3?)null;
            var gift = GameController.Instance?.GiftBox is { ActiveInHierarchy: true } box ? box : null;
            var coinText = _counter?.Text ?? "";
            return new CourtView
            {
                Player = _player?.Transform.Position ?? Vector3.Zero,
                Carried = _player?.GetComponent<Player>()?.StackCount ?? 0,
                CoinText = coinText,
                Coins = _counter is null ? -1 : ParseCoins(coinText) ?? -1,
                Zones = zones,
                Piles = piles,
                Dishes = dishes,
                Tables = tables,
                Sinks = sinks,
                Staff = staff,
                Indicator = indicator?.Transform.Position,
                Hint = hint,
                GiftBox = gift,
                Buttons = buttons,
            };
        }

        /// <summary>Finds the character, the coin counter and the HUD with the court above it again once they are gone (a new court).</summary>
        private void FindPlayerAndHud()
        {
            if (_player is not { IsDestroyed: false })
            {
                _player = engine.FindWithTag("Player").FirstOrDefault();
            }

            if (_counter is not { IsDestroyed: false })
            {
                _counter = engine.FindFirst<CoinLable>()?.GetComponent<Label>();
                _hud = _counter?.SceneObject;
                while (_hud?.Parent is { Parent: not null } parent)
                {
                    _hud = parent;
                }

                _court = _hud?.Parent;
            }
        }

        /// <summary>Looks over the hall's buildings into the lists and answers how many staff walk it.</summary>
        private int LookAtHall(List<ZoneSight> zones, List<PileSight> piles, List<TableSight> tables, List<DishSight> dishes, List<SinkSight> sinks)
        {
            if (GameController.Instance is not { } controller)
            {
                return 0;
            }

            var staff = 0;
            var hall = controller.SceneObject;
            for (var i = 0; i < hall.ChildCount; i++)
            {
                var child = hall.GetChild(i);
                if (child.Tag == "Staff" && child.ActiveInHierarchy)
                {
                    staff++;
                    continue;
                }

                if (!_buildings.TryGetValue(child, out var building))
                {
                    building = child.GetComponent<BaseStand>() is null ? Building.None : new Building(child);
                    _buildings[child] = building;
                }

                building.LookAt(zones, piles, tables, dishes, sinks);
            }

            ForgetGone();
            return staff;
        }

        /// <summary>Customers come and go under the same parent as the buildings: forget the ones that went.</summary>
        private void ForgetGone()
        {
            _gone.Clear();
            foreach (var o in _buildings.Keys)
            {
                if (o.IsDestroyed)
                {
                    _gone.Add(o);
                }
            }

            foreach (var o in _gone)
            {
                _buildings.Remove(o);
            }
        }

        /// <summary>
        /// The buttons a click reaches now, each with a point that reaches it: the HUD's own hit test, so a
        /// popup's backdrop hides what lies under it as it does from a player.
        /// </summary>
        private List<ButtonSight> ReachableButtons()
        {
            var buttons = new List<ButtonSight>();
            engine.Hud.ClickableButtons(_reachable);
            foreach (var (button, at) in _reachable)
            {
                var text = button.SceneObject.GetComponentInChildren<Label>()?.Text ?? "";
                buttons.Add(new ButtonSight(button, text, at));
            }

            return buttons;
        }
    }

    /// <summary>The parts of one building a player looks at, found once.</summary>
    private sealed class Building
    {
        public static readonly Building None = new(null);

        private readonly StandUnlock? _zone;
        private readonly Label? _zoneLabel;
        private readonly MoneyStack? _pile;
        private readonly FoodTable? _table;
        private readonly Sink? _sink;

        // The search's list of the table's dishes, kept so that a look makes none.
        private readonly List<EmptyDisk> _dishes = [];

        public Building(SceneObject? stand)
        {
            if (stand is null)
            {
                return;
            }

            _zone = stand.GetComponentInChildren<StandUnlock>(includeInactive: true);
            _zoneLabel = _zone?.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
            _pile = stand.GetComponentInChildren<MoneyStack>(includeInactive: true);
            _table = stand.GetComponent<FoodTable>();
            _sink = stand.GetComponent<Sink>();
        }

        public void LookAt(List<ZoneSight> zones, List<PileSight> piles, List<TableSight> tables, List<DishSight> dishes, List<SinkSight> sinks)
        {
            if (_zone is { SceneObject.ActiveInHierarchy: true } zone)
            {
                // A video zone shows its sign, not the cost label.
                var label = _zoneLabel is { SceneObject.ActiveInHierarchy: true } l ? l : null;
                var text = label?.Text ?? "";
                zones.Add(new ZoneSight(zone.SceneObject, zone.Transform.Position, label is null ? null : ParseCoins(text), text));
            }

            if (_pile is { SceneObject.ActiveInHierarchy: true } pile)
            {
                piles.Add(new PileSight(pile.SceneObject, pile.Transform.Position, pile.Coins.Count));
            }

            if (_table is { StandModel.Length: > 0 } table && table.StandModel[0].ActiveInHierarchy)
            {
                // A plate is left on the table's model (on its top); the chairs and their dishes hang under it.
                var onTable = 0;
                table.StandModel[0].GetComponentsInChildren(_dishes);
                foreach (var dish in _dishes)
                {
                    if (dish.Enabled)
                    {
                        onTable++;
                        dishes.Add(new DishSight(dish.SceneObject, dish.Transform.Position, table.SceneObject));
                    }
                }

                _dishes.Clear();

                tables.Add(new TableSight(table.SceneObject, table.Transform.Position, table.ChairCount, onTable));
            }

            if (_sink is { StandModel.Length: > 0, Entrance.Length: > 0 } sink && sink.StandModel[0].ActiveInHierarchy)
            {
                sinks.Add(new SinkSight(sink.SceneObject, sink.Entrance[0].Position));
            }
        }
    }

    /// <summary>
    /// Reads a coin text as the HUD writes it ("850", "1.25K", "3M"); none for anything else. An
    /// abbreviated text is cut, not rounded, so the value read is at most what is meant.
    /// </summary>
    public static long? ParseCoins(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var t = text.Trim();
        var unit = char.ToUpperInvariant(t[^1]) switch
        {
            'K' => 1_000L,
            'M' => 1_000_000L,
            'B' => 1_000_000_000L,
            'T' => 1_000_000_000_000L,
            _ => 1L,
        };
        if (unit > 1)
        {
            t = t[..^1];
        }

        return decimal.TryParse(t, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? (long)(value * unit)
            : null;
    }
}
