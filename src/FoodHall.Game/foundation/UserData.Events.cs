namespace FoodHall.Game.Foundation;

// The events live in the state of the engine the game runs in (GameState); each name here passes
// through to it, so handlers are added with += or Listen.Add(ref ...) and raised by a call as before.
public static partial class UserData
{
    /// <summary>The coin total changed; raised by the <see cref="TotalCoin"/> setter after the commit.</summary>
    public static ref Action OnCoinChange => ref GameState.Current.OnCoinChange;

    /// <summary>The visitor-number upgrade changed; raised by the <see cref="CustomerNumber"/> setter after the commit.</summary>
    public static ref Action OnCustomerUpgrade => ref GameState.Current.OnCustomerUpgrade;

    /// <summary>A stand was upgraded: its ID, and true for a size upgrade or a finished build, false for speed.</summary>
    public static ref Action<int, bool> OnShopUpgrade => ref GameState.Current.OnShopUpgrade;

    /// <summary>A gift speed boost started (true) or ended (false).</summary>
    public static ref Action<bool> OnBoostSpeed => ref GameState.Current.OnBoostSpeed;

    /// <summary>A food stand served the head of a queue: the queue index, then the stand's ID.</summary>
    public static ref Action<int, int> OnOrderDone => ref GameState.Current.OnOrderDone;

    /// <summary>The player accepted the gift box's offer.</summary>
    public static ref Action OnAcceptGiftBox => ref GameState.Current.OnAcceptGiftBox;

    /// <summary>The thief got away with a coin pile.</summary>
    public static ref Action OnThiefOut => ref GameState.Current.OnThiefOut;

    /// <summary>A thief came in; nothing raises it in the game.</summary>
    public static ref Action OnThiefIn => ref GameState.Current.OnThiefIn;

    /// <summary>The mute setting changed, with the new flag.</summary>
    public static event Action<bool> OnChangeMuteSetting
    {
        add => Listen.Add(ref GameState.Current.OnChangeMuteSetting, value);
        remove => Listen.Remove(ref GameState.Current.OnChangeMuteSetting, value);
    }
}
