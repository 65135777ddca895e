using FoodHall.Platform;
using FoodHall.Platform.Device;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Foundation;

/// <summary>
/// The foundation's part of what the game reaches through static names that must not outlive one
/// running game: the game-wide events of the stored progress, the settings caches, the stand whose
/// upgrade popup is open and the single instances. One per engine, made on first use
/// (<see cref="Engine.Local{T}"/>), so every new engine starts as a fresh app does: each event with
/// only its do-nothing handler, both caches unread, no instance kept. The static members
/// (<c>UserData.OnCoinChange</c>, <c>AdsManager.Instance</c> and the rest) pass through to the
/// state of the engine the calling code runs in. The values of other folders live in a state type
/// of their own folder, made the same way (<c>SimulationState</c>, <c>AdsState</c>,
/// <c>SeamState</c>), so the foundation names none of their types.
/// </summary>
internal sealed class GameState
{
    // UserData's game-wide events (raised without a check: each starts with a do-nothing handler).
    public Action<bool> OnChangeMuteSetting = delegate { };
    public Action OnCoinChange = delegate { };
    public Action OnCustomerUpgrade = delegate { };
    public Action<int, bool> OnShopUpgrade = delegate { };
    public Action<bool> OnBoostSpeed = delegate { };
    public Action<int, int> OnOrderDone = delegate { };
    public Action OnAcceptGiftBox = delegate { };
    public Action OnThiefOut = delegate { };
    public Action OnThiefIn = delegate { };

    // The settings popup's events (raised without a check: each starts with a do-nothing handler).
    public Action OnChangeLanguage = delegate { };
    public Action OnChangeMusic = delegate { };
    public Action<bool> OnChangeFullScreen = delegate { };

    /// <summary>The language a development start asked for (<c>--lang</c>); it wins over the stored choice until the player picks one.</summary>
    public SystemLanguage? ForcedLanguage;

    // UserData's caches of the two settings and the hand-over slot of the upgrade popup.
    public bool IsInitializedMuteSetting;
    public bool IsMute;
    public bool IsInitializedVibrate;
    public bool IsVibrate;
    public int SelectedShopID;
    public ShopData? SelectedShopData;

    /// <summary>The single instances of this engine, one entry per component type (see <see cref="SingleInstance{T}"/>).</summary>
    public readonly TypeTable<Component> Instances = new();

    /// <summary>The state of the engine the calling code runs in.</summary>
    public static GameState Current => Engine.Current.Local<GameState>();

    /// <summary>The state of <paramref name="engine"/>.</summary>
    public static GameState Of(Engine engine) => engine.Local<GameState>();
}
