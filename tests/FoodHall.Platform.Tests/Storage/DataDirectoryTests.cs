/*
 * Checks how DataDirectory picks the game's data folder from an explicit path, environment
 * variables and the platform, and where it puts the store and log inside it. Variables and
 * platform are passed in, so all three platforms can be checked on one machine; Lookup turns a
 * string of pairs into the variable reader that Resolve takes. Only the Create test touches the
 * disk.
 */
using FoodHall.Platform.Device;

namespace FoodHall.Platform.Tests.Storage;

public sealed class DataDirectoryTests
{
    // environment: "NAME=value" pairs separated by '|'.
    [Theory]
    [InlineData("/games/saves", "FOODHALL_DATA_DIR=/env|XDG_DATA_HOME=/xdg|HOME=/home/ann", HostPlatform.Linux, "/games/saves")]
    [InlineData(null, "FOODHALL_DATA_DIR=/env|XDG_DATA_HOME=/xdg|HOME=/home/ann", HostPlatform.Linux, "/env")]
    [InlineData("", "FOODHALL_DATA_DIR=D:\\saves|APPDATA=C:\\Users\\ann\\AppData\\Roaming", HostPlatform.Windows, "D:\\saves")]
    [InlineData(null, "FOODHALL_DATA_DIR=|XDG_DATA_HOME=/xdg|HOME=/home/ann", HostPlatform.Linux, "/xdg/FoodHall")]
    [InlineData(null, "XDG_DATA_HOME=/xdg/|HOME=/home/ann", HostPlatform.Linux, "/xdg/FoodHall")]
    [InlineData(null, "XDG_DATA_HOME=relative/data|HOME=/home/ann", HostPlatform.Linux, "/home/ann/.local/share/FoodHall")]
    [InlineData(null, "HOME=/home/ann/", HostPlatform.Linux, "/home/ann/.local/share/FoodHall")]
    [InlineData(null, "APPDATA=C:\\Users\\ann\\AppData\\Roaming|HOME=/ignored", HostPlatform.Windows, "C:\\Users\\ann\\AppData\\Roaming\\FoodHall")]
    [InlineData(null, "HOME=/Users/ann|XDG_DATA_HOME=/ignored", HostPlatform.MacOS, "/Users/ann/Library/Application Support/FoodHall")]
    public void ResolvesOverrideThenVariableThenPlatformFolder(string? overridePath, string environment, HostPlatform platform, string expected)
    {
        // An explicit path or FOODHALL_DATA_DIR is used as it stands, while a platform folder gets
        // FoodHall added. Empty counts as unset, a relative XDG_DATA_HOME is passed over for HOME,
        // and a trailing slash is not doubled.
        var directory = DataDirectory.Resolve(overridePath, Lookup(environment), platform);

        Assert.Equal(expected, directory.Path);
    }

    [Theory]
    [InlineData(HostPlatform.Linux, "/xdg/FoodHall/foodhall.db", "/xdg/FoodHall/foodhall.log")]
    [InlineData(HostPlatform.Windows, "C:\\data\\FoodHall\\foodhall.db", "C:\\data\\FoodHall\\foodhall.log")]
    public void StoreAndLogFilesSitInTheFolder(HostPlatform platform, string store, string log)
    {
        // Both variables are present in both cases, so the platform alone decides which is read
        // and which separator joins the names.
        var directory = DataDirectory.Resolve(null, Lookup("XDG_DATA_HOME=/xdg|APPDATA=C:\\data"), platform);

        Assert.Equal(store, directory.StorePath);
        Assert.Equal(log, directory.LogPath);
    }

    [Theory]
    [InlineData(HostPlatform.Linux, "HOME")]
    [InlineData(HostPlatform.MacOS, "HOME")]
    [InlineData(HostPlatform.Windows, "APPDATA")]
    public void WithoutAHomeTheErrorNamesTheMissingVariableAndTheWayOut(HostPlatform platform, string variable)
    {
        var error = Assert.Throws<InvalidOperationException>(() => DataDirectory.Resolve(null, _ => null, platform));

        Assert.Contains(variable + " is not set", error.Message);
        Assert.Contains(DataDirectory.ENVIRONMENT_VARIABLE, error.Message);
    }

    [Fact]
    public void CreateMakesTheFolderAndItsParents()
    {
        using var temp = new TempFolder();
        // Neither "a" nor "b" exists yet, so Create has to make both levels.
        var nested = Path.Combine(temp.Path, "a", "b");

        var directory = DataDirectory.Resolve(nested, _ => null, HostPlatform.Linux).Create();

        Assert.True(Directory.Exists(directory.Path));
    }

    private static Func<string, string?> Lookup(string environment)
    {
        // Splitting at the first '=' only lets a value contain another one. "NAME=" gives an empty
        // string, whereas a name that is not listed gives null, and the tests need both.
        var values = environment.Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        return name => values.GetValueOrDefault(name);
    }
}
