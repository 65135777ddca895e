using FoodHall.Platform.Device;

namespace FoodHall.Game.Foundation;

internal sealed partial class GameState
{
    // The settings popup's events (raised without a check: each starts with a do-nothing handler).
    public Action OnChangeLanguage = delegate { };
    public Action OnChangeMusic = delegate { };
    public Action<bool> OnChangeFullScreen = delegate { };

    /// <summary>The language a development start asked for (<c>--lang</c>); it wins over the stored choice until the player picks one.</summary>
    public SystemLanguage? ForcedLanguage;
}
