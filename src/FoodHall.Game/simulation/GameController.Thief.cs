using System.Globalization;
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;

namespace FoodHall.Game.Simulation;

// The thief: its rest after a getaway, and its call to a coin pile.
public sealed partial class GameController
{
    private void CheckThiefRest()
    {
        var store = Engine.Store;
        if (!store.HasKey(THIEF_TIMER_KEY))
        {
            return;
        }

        if (!long.TryParse(store.GetString(THIEF_TIMER_KEY), NumberStyles.Integer, CultureInfo.InvariantCulture, out var stamp))
        {
            // A stamp that cannot be read would keep the thief away for good: it counts as absent.
            UserData.ReportDamaged(THIEF_TIMER_KEY, "it is not the decimal text of a moment");
            AvailableThief = true;
            store.DeleteKey(THIEF_TIMER_KEY);
            store.Commit();
            return;
        }

        var since = Engine.Now.UtcNow - DateTimeValue.ToUtc(stamp, DateTimeValue.DeviceUtcOffset);
        if ((long)since.TotalMinutes > 2)
        {
            AvailableThief = true;
            store.DeleteKey(THIEF_TIMER_KEY);
            store.Commit();
        }
    }

    /// <summary>Sends the thief from <paramref name="origin"/> to the coin pile at <paramref name="position"/>.</summary>
    public void CallThief(Vector3 position, Vector3 origin)
    {
        AvailableThief = false;
        if (Thief is null)
        {
            return;
        }

        Thief.Transform.Position = origin;
        if (Thief.GetComponent<IThief>() is { } thief)
        {
            thief.Destination = position;
        }

        Thief.SetActive(true);
        SceneSeams.Of(Engine).Hud?.ShowWarning(Thief.Transform);
    }
}
