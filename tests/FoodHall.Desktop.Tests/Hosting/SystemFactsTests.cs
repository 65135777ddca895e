/*
 * Checks that language detection reads LC_ALL, then LC_MESSAGES, then LANG, and lets the first one
 * that is set decide.
 */
using FoodHall.Desktop.Hosting;
using FoodHall.Platform.Device;

namespace FoodHall.Desktop.Tests.Hosting;

public class SystemFactsTests
{
    /// <summary>
    /// An empty value is passed over like null, but "C" counts as set: it gives English though LANG
    /// is Japanese. German falls back to English.
    /// </summary>
    [Theory]
    [InlineData(null, null, "ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData(null, null, "en_GB.UTF-8", SystemLanguage.English)]
    [InlineData("ja_JP.UTF-8", null, "en_US.UTF-8", SystemLanguage.Japanese)]
    [InlineData("C", null, "ja_JP.UTF-8", SystemLanguage.English)]
    [InlineData("", "ja_JP.UTF-8", "en_US.UTF-8", SystemLanguage.Japanese)]
    [InlineData(null, null, "de_DE.UTF-8", SystemLanguage.English)]
    [InlineData(null, null, null, SystemLanguage.English)]
    public void TheLanguageFollowsTheFirstLocaleVariableThatIsSet(string? all, string? messages, string? lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemFacts.DetectLanguage(n => env.GetValueOrDefault(n)));
    }
}
