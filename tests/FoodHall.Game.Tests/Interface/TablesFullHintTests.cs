using FoodHall.Game.Interface;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Device;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Tests.Interface;

/// <summary>When every table is taken and customers wait with their food, a line over the banner says why and what to do.</summary>
public sealed class TablesFullHintTests
{
    private static TablesFullHint Hint(HudCourt court) => court.Engine.FindFirst<TablesFullHint>()!;

    /// <summary>Takes every free seat of the court, as eating customers hold them.</summary>
    public static List<(FoodTable Table, int Seat)> TakeEverySeat(HudCourt court)
    {
        var taken = new List<(FoodTable, int)>();
        foreach (var table in court.Controller.TableList)
        {
            while (table.IsAvailable())
            {
                taken.Add((table, table.GetSeatIndex()));
            }
        }

        return taken;
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese)]
    public void WithEveryTableTakenAndALineWaitingTheHintSaysWhyAndGoesWhenASeatIsFree(SystemLanguage language)
    {
        using var court = new HudCourt(language, unlocked: 4);
        var hint = Hint(court);
        court.Host.Step(3f);
        Assert.False(hint.IsShowing, "free seats: nothing to say");

        var taken = TakeEverySeat(court);
        Assert.NotEmpty(taken);
        for (var t = 0f; t < 60f && !TablesFullHint.TablesFullWithSomeoneWaiting(court.Controller); t += 0.5f)
        {
            court.Host.Step(0.5f);
        }

        Assert.True(TablesFullHint.TablesFullWithSomeoneWaiting(court.Controller), "no customer came to a line in a minute");
        court.Host.Step(TablesFullHint.SHOW_AFTER + (2f * TablesFullHint.LOOK_EVERY));
        Assert.True(hint.IsShowing);
        var index = language == SystemLanguage.Japanese ? 0 : 1;
        var said = hint.Label!.Text;
        Assert.Equal(court.Controller.EmptyList.Count > 0 ? HudTexts.TablesFullDishes[index] : HudTexts.TablesFullBuild[index], said);
        Assert.Contains(court.Engine.Hud.DrawList.Items.ToArray(), i => i.Kind == DrawKind.Label && i.Text == said);

        // The eaters leave and their seats come free (more than one customer can take at once).
        foreach (var (table, seat) in taken)
        {
            table.ReturnSeatIndex(seat);
        }

        court.Host.Step(2f * TablesFullHint.LOOK_EVERY);
        Assert.False(hint.IsShowing, "seats are free");
    }
}
