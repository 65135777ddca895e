using FoodHall.Game.Carriers;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Device;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Storage;

namespace FoodHall.Game.Court;

/// <summary>
/// Development starts for looking at the gifts and the offline earnings: the gift box put down at
/// the player's feet once the court has started, so its popup opens without nine minutes of play
/// and four tables; and a stored absence of a given length.
/// </summary>
public static class DevGift
{
    /// <summary>Stores the last trip to the background <paramref name="minutes"/> before now, as after a break of that length.</summary>
    public static void StoreAbsence(IKeyValueStore store, ISystemClock clock, int minutes)
    {
        var offset = clock.Now - clock.UtcNow;
        store.SetString(OfflineRewardController.OFFLINE_TIME_KEY, OfflineRewardController.MomentText(clock.Now - TimeSpan.FromMinutes(minutes), offset));
        store.Commit();
    }

    /// <summary>Drops the box at the player's feet in the first frame after the controller's start-up.</summary>
    public static void DropAtPlayer(Engine engine) => engine.CreateObject("DevGift").AddComponent<Dropper>();

    private sealed class Dropper : Component
    {
        protected override void OnFrame()
        {
            if (GameController.Instance is not { MaxLoading: >= 1f, GiftBox: { } box } || Engine.FindFirst<Player>() is not { } player)
            {
                return;
            }

            box.Transform.Position = player.Transform.Position;
            box.SetActive(true);
            SceneObject.SetActive(false);
        }
    }
}
