using FoodHall.Game.Foundation;
using FoodHall.Platform;

namespace FoodHall.Game.Audio;

/// <summary>The kinds of haptic feedback the game asks for.</summary>
public enum EVibrationType
{
    VibrateSuperLight_Peek = 0,
    VibrateLight_Pop = 1,
    VibrateLightLong_Cancelled = 2,
    Success = 3,
    Failed = 4,
}

/// <summary>
/// Haptic feedback that honours the player's vibration setting. A desktop has no vibration motor,
/// so with vibration on nothing happens, as on the phones the game was made for.
/// </summary>
public static class CustomVibration
{
    /// <summary>Asks for feedback of <paramref name="type"/>; with vibration off it only logs "NO VIBRATE !!!".</summary>
    public static void Do(EVibrationType type, bool fallback = false)
    {
        if (!UserData.IsVibrate)
        {
            Engine.Current.Log.Info("NO VIBRATE !!!");
        }
    }

    /// <summary>The device's standard vibration when vibration is on; a desktop has none to give.</summary>
    public static void Vibrate()
    {
        // The setting is read as on a phone (its first read logs the model); there is no motor to run.
        _ = UserData.IsVibrate;
    }
}
