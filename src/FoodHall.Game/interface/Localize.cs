using FoodHall.Game.Foundation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// Picks a label's text by the game's language (<see cref="UserData.Language"/>) when the
/// component is first created: <see cref="JapanText"/> in Japanese, <see cref="EnglishText"/> in
/// English. A backslash followed by the letter n in the chosen text becomes a line break (and stays
/// so in the field). When the player picks the other language in the settings, a label on screen
/// switches at once and one off screen when it shows again. Sits on the object of its text label.
/// </summary>
public sealed class LocalizeLabel : Component
{
    private bool _created;
    private int _shown = -1;
    private Action? _onLanguage;

    public string JapanText = "";

    public string EnglishText = "";

    /// <summary>
    /// Sets both texts; called by the HUD's builder. A label that is already live (the component
    /// was added to an active object) takes its text at once.
    /// </summary>
    public LocalizeLabel Set(string japanese, string english)
    {
        JapanText = japanese;
        EnglishText = english;
        if (_created)
        {
            Apply();
        }

        return this;
    }

    protected override void OnCreate()
    {
        _created = true;
        Apply();
    }

    protected override void OnActivate()
    {
        UserData.OnChangeLanguage += _onLanguage ??= Apply;
        if (_created && _shown != UserData.GetIndexByLanguage)
        {
            Apply();
        }
    }

    protected override void OnDeactivate() => UserData.OnChangeLanguage -= _onLanguage;

    private void Apply()
    {
        string text;
        _shown = UserData.GetIndexByLanguage;
        if (_shown == 0)
        {
            JapanText = JapanText.Replace("\\n", "\n", StringComparison.Ordinal);
            text = JapanText;
        }
        else
        {
            EnglishText = EnglishText.Replace("\\n", "\n", StringComparison.Ordinal);
            text = EnglishText;
        }

        if (GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
        else
        {
            Engine.Log.Error($"LocalizeLabel on '{SceneObject.Name}' has no label on its object");
        }
    }
}

/// <summary>
/// Shows the copy of an object in the game's language before the first frame:
/// <see cref="Popup"/>[0] in Japanese, <see cref="Popup"/>[1] in English; the other copy is
/// switched off. It does so as soon as its object is active, so a screen opened by a click never
/// shows both copies for a frame, and again when the player picks the other language.
/// </summary>
public sealed class LocalizeObject : Component
{
    private Action? _onLanguage;

    /// <summary>The two copies: [0] Japanese, [1] English.</summary>
    public SceneObject?[] Popup = new SceneObject?[2];

    protected override void OnActivate()
    {
        UserData.OnChangeLanguage += _onLanguage ??= Apply;
        Apply();
    }

    protected override void OnDeactivate() => UserData.OnChangeLanguage -= _onLanguage;

    private void Apply()
    {
        var japanese = UserData.GetIndexByLanguage == 0;
        Popup[0]?.SetActive(japanese);
        Popup[1]?.SetActive(!japanese);
    }
}

/// <summary>
/// On a screen twice as tall as wide or taller, moves its sprite 50 reference pixels down before
/// the first frame, clear of the phone's top edge; elsewhere it does nothing.
/// </summary>
public sealed class TopBanner : Component
{
    /// <summary>How far the banner moves down on a tall screen.</summary>
    public const float TALL_SHIFT = 50f;

    private Sprite? _sprite;

    protected override void OnStart()
    {
        _sprite = GetComponent<Sprite>();
        if (_sprite is not null && Banners.IsTall(Engine))
        {
            Banners.Detach(_sprite, TALL_SHIFT);
        }
    }
}

/// <summary>On a screen twice as tall as wide or taller, moves its sprite 75 reference pixels up before the first frame.</summary>
public sealed class BotBanner : Component
{
    /// <summary>How far the banner moves up on a tall screen.</summary>
    public const float TALL_SHIFT = 75f;

    private Sprite? _sprite;

    protected override void OnStart()
    {
        _sprite = GetComponent<Sprite>();
        if (_sprite is not null && Banners.IsTall(Engine))
        {
            Banners.Detach(_sprite, -TALL_SHIFT);
        }
    }
}

/// <summary>What the two banners share.</summary>
internal static class Banners
{
    /// <summary>True on a screen whose height is twice its width or more.</summary>
    public static bool IsTall(FoodHall.Platform.Engine engine) =>
        (float)Math.Max(1, engine.Device.ScreenHeight) / Math.Max(1, engine.Device.ScreenWidth) >= 2.0f;

    /// <summary>
    /// Pins the sprite to the start of its anchor (a stretched banner keeps no stretch) and moves
    /// it <paramref name="down"/> reference pixels (negative: up).
    /// </summary>
    public static void Detach(Sprite sprite, float down)
    {
        sprite.AnchorMax = sprite.AnchorMin;
        sprite.Offset += new System.Numerics.Vector2(0f, down);
    }
}
