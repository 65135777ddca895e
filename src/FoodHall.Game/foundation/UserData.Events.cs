namespace FoodHall.Game.Foundation;

public static partial class UserData
{
    private static Action<bool> _onChangeMuteSetting = delegate { };

    /// <summary>The coin total changed; raised by the <see cref="TotalCoin"/> setter after the commit.</summary>
    public static Action OnCoinChange = delegate { };

    /// <summary>The visitor-number upgrade changed; raised by the <see cref="CustomerNumber"/> setter after the commit.</summary>
    public static Action OnCustomerUpgrade = delegate { };

    /// <summary>A stand was upgraded: its ID, and true for a size upgrade or a finished build, false for speed.</summary>
    public static Action<int, bool> OnShopUpgrade = delegate { };

    /// <summary>A gift speed boost started (true) or ended (false).</summary>
    public static Action<bool> OnBoostSpeed = delegate { };

    /// <summary>A food stand served the head of a queue: the queue index, then the stand's ID.</summary>
    public static Action<int, int> OnOrderDone = delegate { };

    /// <summary>The player accepted the gift box's offer.</summary>
    public static Action OnAcceptGiftBox = delegate { };

    /// <summary>The thief got away with a coin pile.</summary>
    public static Action OnThiefOut = delegate { };

    /// <summary>A thief came in; nothing raises it in the game.</summary>
    public static Action OnThiefIn = delegate { };

    /// <summary>The mute setting changed, with the new flag. Adding and removing handlers is atomic.</summary>
    public static event Action<bool> OnChangeMuteSetting
    {
        add
        {
            Action<bool> seen, updated;
            do
            {
                seen = _onChangeMuteSetting;
                updated = (Action<bool>)Delegate.Combine(seen, value);
            }
            while (Interlocked.CompareExchange(ref _onChangeMuteSetting, updated, seen) != seen);
        }
        remove
        {
            Action<bool> seen, updated;
            do
            {
                seen = _onChangeMuteSetting;
                updated = (Action<bool>)Delegate.Remove(seen, value)!;
            }
            while (Interlocked.CompareExchange(ref _onChangeMuteSetting, updated, seen) != seen);
        }
    }

    private static void ResetEvents()
    {
        _onChangeMuteSetting = delegate { };
        OnCoinChange = delegate { };
        OnCustomerUpgrade = delegate { };
        OnShopUpgrade = delegate { };
        OnBoostSpeed = delegate { };
        OnOrderDone = delegate { };
        OnAcceptGiftBox = delegate { };
        OnThiefOut = delegate { };
        OnThiefIn = delegate { };
    }
}
