using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;

namespace FoodHall.Game.Simulation;

// The gifts: where and when the gift box lands, and the boosts it gives.
public sealed partial class GameController
{
    private void PlaceGiftBox()
    {
        if (GiftBox is null || GiftBox.ActiveSelf || UserData.GiftDuration > 0 || _timer < GIFT_INTERVAL)
        {
            return;
        }

        if (_foodHall.Count == 0 || TableList.Count <= 3)
        {
            return;
        }

        _timer = 0f;
        var stand = _foodHall[Engine.Random.Range(0, _foodHall.Count)];
        var a = Engine.Random.Range(1, 3);
        var b = Engine.Random.Range(-1, 4);
        GiftBox.Transform.LocalPosition = GiftBoxSpot(stand, a, b);
        GiftBox.SetActive(true);
    }

    /// <summary>
    /// Where the gift box lands for <paramref name="stand"/> and the draws <paramref name="a"/> (1 to 2)
    /// and <paramref name="b"/> (−1 to 3), in the box's parent's space: a to the left of and b beyond
    /// the stand's gift spot, a point of open floor the court gives each food stand, so that a stand
    /// against a wall never puts the box into it. A stand without one stands in for its spot itself.
    /// </summary>
    internal Vector3 GiftBoxSpot(BaseStand stand, int a, int b)
    {
        var local = stand.Transform.LocalPosition;
        if (stand is FoodStand { GiftSpot: { } spot } && GiftBox is not null)
        {
            local = GiftBox.Transform.Parent?.InverseTransformPoint(spot.Position) ?? spot.Position;
        }

        var height = GiftBox?.Transform.Position.Y ?? 0f;
        return new Vector3(local.X - a, height, local.Z + b);
    }

    /// <summary>Starts the gift boost of the stored kind: 0 the guard, anything else the speed boost.</summary>
    public void BeginBoostUp()
    {
        if (UserData.GiftType != 0)
        {
            SpeedBoost = true;
            GuardBoost = false;
            UserData.OnBoostSpeed(true);
        }
        else
        {
            SpeedBoost = false;
            GuardBoost = true;
            Guard?.SetActive(true);
        }
    }

    /// <summary>Ends the gift boost and restarts the gift-box timer.</summary>
    public void EndGiftBonus()
    {
        SpeedBoost = false;
        GuardBoost = false;
        _timer = 0f;
        if (UserData.GiftType != 0)
        {
            UserData.OnBoostSpeed(false);
        }
        else
        {
            Guard?.SetActive(false);
        }
    }

    /// <summary>
    /// A gift left running comes back with its countdown and its effect. A stored kind or number of
    /// seconds the game cannot hold (logged by the read) drops the gift: both keys go back to none.
    /// </summary>
    private void ResumeGift()
    {
        if (!UserData.IsGiftReadable)
        {
            Engine.Log.Error("QVR the stored gift is damaged; it is dropped");
            using (Engine.Store.Group())
            {
                UserData.GiftType = 0;
                UserData.GiftDuration = 0;
            }

            return;
        }

        if (UserData.GiftDuration > 0)
        {
            SceneSeams.Of(Engine).Hud?.ShowCountdown();
            BeginBoostUp();
        }
    }
}
