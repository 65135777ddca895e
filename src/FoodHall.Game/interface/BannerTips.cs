using FoodHall.Game.Foundation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Services;

namespace FoodHall.Game.Interface;

/// <summary>
/// The game's own banner (on the local ad network's strip): its name and the tips of what the
/// player has met so far, in the player's language. A tip speaks of something only from the guide
/// step at which the player meets it (<see cref="HudTexts.TipFrom"/>); the newest comes first, so
/// the banner turns to it as soon as it is there. Looks at the step twice a second of real time.
/// </summary>
public sealed class BannerTips : Component
{
    /// <summary>Seconds of real time between two looks at the guide's step.</summary>
    public const float LOOK_EVERY = 0.5f;

    private float _age = float.MaxValue;
    private int _met = -1;
    private int _language = -1;

    /// <summary>The tips shown at guide step <paramref name="step"/> in <paramref name="language"/> (0 Japanese, 1 English), newest first.</summary>
    public static List<string> Met(int language, int step)
    {
        var tips = HudTexts.Tips[Math.Clamp(language, 0, 1)];
        var met = new List<string>(tips.Length);
        for (var i = tips.Length - 1; i >= 0; i--)
        {
            if (step >= HudTexts.TipFrom[i])
            {
                met.Add(tips[i]);
            }
        }

        return met;
    }

    /// <summary>How many tips the player has met at guide step <paramref name="step"/>.</summary>
    public static int MetCount(int step) => HudTexts.TipFrom.Count(from => step >= from);

    /// <summary>Dresses the banner for the stored step and language now (a language switch calls it).</summary>
    public void Dress()
    {
        _age = 0f;
        var step = UserData.TutorialStep;
        _met = MetCount(step);
        _language = UserData.GetIndexByLanguage;
        if (Engine.Services.Ads is LocalAdNetwork local)
        {
            local.House = new HouseBanner(HudTexts.GameName[_language], Met(_language, step));
        }
    }

    protected override void OnActivate() => Dress();

    protected override void OnFrame()
    {
        _age += Engine.Clock.UnscaledDeltaTime;
        if (_age < LOOK_EVERY)
        {
            return;
        }

        _age = 0f;
        if (MetCount(UserData.TutorialStep) != _met || UserData.GetIndexByLanguage != _language)
        {
            Dress();
        }
    }
}
