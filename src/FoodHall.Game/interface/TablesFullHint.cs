using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// Says why the customers stand still with their food: while every table of the court is taken
/// and a customer is at the head of a stand's line (served, it can sit nowhere), a line over the
/// banner says so, and what to do: clear the dirty dishes (a seat is freed only when its dish is
/// taken) or, when no dish is left, build more tables. It shows once that has lasted
/// <see cref="SHOW_AFTER"/> seconds of play, so a seat freed at once does not flash it, and goes
/// as soon as a seat is free.
/// </summary>
public sealed class TablesFullHint : Component
{
    /// <summary>Seconds of game time between two looks at the tables and the lines.</summary>
    public const float LOOK_EVERY = 0.5f;

    /// <summary>Seconds of game time the tables are full, with someone waiting, before the hint shows.</summary>
    public const float SHOW_AFTER = 2f;

    /// <summary>The hint's label.</summary>
    public Label? Label;

    /// <summary>The hint's backing, hidden while there is nothing to say.</summary>
    public Widget? Pill;

    private float _age;
    private float _full;

    /// <summary>True while the hint shows.</summary>
    public bool IsShowing => Pill is { Visible: true };

    /// <summary>True when the court has tables, none with a free seat, and a customer heads a stand's line.</summary>
    public static bool TablesFullWithSomeoneWaiting(GameController controller)
    {
        if (controller.TableList.Count == 0)
        {
            return false;
        }

        foreach (var table in controller.TableList)
        {
            if (table.IsAvailable())
            {
                return false;
            }
        }

        foreach (var stand in controller.FoodHalls)
        {
            if (!stand.IsUnlocked)
            {
                continue;
            }

            foreach (var line in stand._customer)
            {
                if (line.Count > 0 && line[0].GetCurrentState() == State.GetFood)
                {
                    return true;
                }
            }
        }

        return false;
    }

    protected override void OnFrame()
    {
        var dt = Engine.Clock.DeltaTime;
        _age += dt;
        if (_age < LOOK_EVERY)
        {
            return;
        }

        var step = _age;
        _age = 0f;
        var full = GameController.Instance is { } controller && TablesFullWithSomeoneWaiting(controller);
        _full = full ? _full + step : 0f;
        var show = _full >= SHOW_AFTER;
        if (show && Label is not null && GameController.Instance is { } c)
        {
            var texts = c.EmptyList.Count > 0 ? HudTexts.TablesFullDishes : HudTexts.TablesFullBuild;
            var text = texts[UserData.GetIndexByLanguage];
            if (Label.Text != text)
            {
                Label.Text = text;
            }
        }

        if (Pill is not null && Pill.Visible != show)
        {
            Pill.Visible = show;
        }
    }
}
