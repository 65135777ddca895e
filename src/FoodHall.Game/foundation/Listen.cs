namespace FoodHall.Game.Foundation;

/// <summary>
/// Adds and removes handlers of the game-wide events, which are plain delegate fields that start
/// with a do-nothing handler (so removing a listener never leaves them empty).
/// </summary>
internal static class Listen
{
    public static void Add<T>(ref T evt, T handler) where T : Delegate => evt = (T)Delegate.Combine(evt, handler);

    public static void Remove<T>(ref T evt, T handler) where T : Delegate => evt = (T)Delegate.Remove(evt, handler)!;
}
