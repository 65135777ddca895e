using FoodHall.Desktop.Hosting;
using FoodHall.Platform.Device;

namespace FoodHall.Desktop.Tests.Hosting;

public class SystemFactsTests
{
    [Theory]
    [InlineData(null, null, "ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData(null, null, "en_GB.UTF-8", SystemLanguage.English)]
    [InlineData("ja_JP.UTF-8", null, "en_US.UTF-8", SystemLanguage.Japanese)]
    [InlineData("C", null, "ja_JP.UTF-8", SystemLanguage.English)]
    [InlineData("", "ja_JP.UTF-8", "en_US.UTF-8", SystemLanguage.Japanese)]
    [InlineData(null, null, "de_DE.UTF-8", SystemLanguage.English)]
    [InlineData(null, null, null, SystemLanguage.English)]
    public void The_language_follows_the_first_locale_variable_that_is_set(string? all, string? messages, string? lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemFacts.DetectLanguage(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void The_data_folder_is_the_option_then_the_override_variable_then_the_xdg_data_home()
    {
        var root = Path.GetTempPath();
        var env = new Dictionary<string, string?>
        {
            ["FOODHALL_DATA_DIR"] = Path.Combine(root, "override"),
            ["XDG_DATA_HOME"] = Path.Combine(root, "xdg"),
        };
        Assert.Equal(Path.Combine(root, "option"), SystemFacts.DataDirectory(Path.Combine(root, "option"), n => env.GetValueOrDefault(n)));
        Assert.Equal(Path.Combine(root, "override"), SystemFacts.DataDirectory(null, n => env.GetValueOrDefault(n)));
        env.Remove("FOODHALL_DATA_DIR");
        Assert.Equal(Path.Combine(root, "xdg", "FoodHall"), SystemFacts.DataDirectory(null, n => env.GetValueOrDefault(n)));
    }
}
