using FoodHall.Platform.Device;

namespace FoodHall.Game.Tests.Interface;

/// <summary>Every text a player must read is big enough to read, in every window shape and both languages.</summary>
public sealed class TextSizeTests
{
    /// <summary>The smallest cap height of a Latin text, in window pixels.</summary>
    public const float LATIN_MIN = 10f;

    /// <summary>The smallest height of a Japanese text's kana, in window pixels.</summary>
    public const float JAPANESE_MIN = 12f;

    [Theory]
    [MemberData(nameof(HudScenes.All), MemberType = typeof(HudScenes))]
    public void EveryTextOnTheScreenIsTallEnoughToRead(string part, SystemLanguage language, int width, int height)
    {
        using var court = new HudCourt(language, width, height, unlocked: 8);
        HudScenes.Open(court, part);
        var texts = HudScenes.Texts(court);
        Assert.NotEmpty(texts);
        var small = texts
            .Where(t => t.Cap < (HudScenes.IsJapanese(t.Text) ? JAPANESE_MIN : LATIN_MIN))
            .Select(t => $"\"{t.Text}\" {t.Cap:0.0} px")
            .ToList();
        Assert.True(small.Count == 0, $"too small in '{part}' at {width} × {height}: {string.Join(", ", small)}");
    }
}
