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

/// <summary>A HUD button on screen, with its label and its middle in window pixels.</summary>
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

    /// <summary>HUD buttons that can be clicked now.</summary>
    public IReadOnlyList<ButtonSight> Buttons { get; private init; } = [];

    /// <summary>Seats of every built table.</summary>
    public int Seats => Tables.Sum(t => t.Chairs);

    /// <summary>Looks at the court of <paramref name="engine"/>.</summary>
    public static CourtView Look(Engine engine)
    {
        var player = engine.FindWithTag("Player").FirstOrDefault();
        var carried = player?.GetComponent<Player>()?.StackCount ?? 0;
        var counter = engine.FindFirst<CoinLable>()?.GetComponent<Label>();
        var coinText = counter?.Text ?? "";
        var zones = new List<ZoneSight>();
        foreach (var zone in engine.FindAll<StandUnlock>())
        {
            var label = zone.SceneObject.GetComponentInChildren<Label>();
            var text = label?.Text ?? "";
            zones.Add(new ZoneSight(zone.SceneObject, zone.Transform.Position, label is null ? null : ParseCoins(text), text));
        }

        var piles = engine.FindAll<MoneyStack>()
            .Select(p => new PileSight(p.SceneObject, p.Transform.Position, p.Coins.Count))
            .ToList();

        var tables = new List<TableSight>();
        var dishes = new List<DishSight>();
        foreach (var table in engine.FindAll<FoodTable>())
        {
            if (table.StandModel.Length == 0 || !table.StandModel[0].ActiveInHierarchy)
            {
                continue;
            }

            var model = table.StandModel[0];
            var onTable = 0;
            foreach (var dish in model.GetComponentsInChildren<EmptyDisk>())
            {
                if (dish.Enabled)
                {
                    onTable++;
                    dishes.Add(new DishSight(dish.SceneObject, dish.Transform.Position, table.SceneObject));
                }
            }

            tables.Add(new TableSight(table.SceneObject, table.Transform.Position, table.ChairCount, onTable));
        }

        var sinks = new List<SinkSight>();
        foreach (var sink in engine.FindAll<Sink>())
        {
            if (sink.StandModel.Length > 0 && sink.StandModel[0].ActiveInHierarchy && sink.Entrance.Length > 0)
            {
                sinks.Add(new SinkSight(sink.SceneObject, sink.Entrance[0].Position));
            }
        }

        var buttons = new List<ButtonSight>();
        foreach (var button in engine.FindAll<Button>())
        {
            if (!button.CanClick || button.Widget is not { } widget)
            {
                continue;
            }

            var rect = widget.ScreenRect;
            var text = button.SceneObject.GetComponentInChildren<Label>()?.Text ?? "";
            buttons.Add(new ButtonSight(button, text, new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f))));
        }

        var indicator = engine.RootObjects()
            .Select(r => r.Find("Tutorial/Indicator") ?? (r.Name == "Indicator" ? r : null))
            .FirstOrDefault(o => o is { ActiveInHierarchy: true });

        return new CourtView
        {
            Player = player?.Transform.Position ?? Vector3.Zero,
            Carried = carried,
            CoinText = coinText,
            Coins = counter is null ? -1 : ParseCoins(coinText) ?? -1,
            Zones = zones,
            Piles = piles,
            Dishes = dishes,
            Tables = tables,
            Sinks = sinks,
            Staff = engine.FindWithTag("Staff").Count,
            Indicator = indicator?.Transform.Position,
            Buttons = buttons,
        };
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
