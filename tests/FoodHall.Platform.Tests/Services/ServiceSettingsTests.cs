/*
 * Checks how the service settings are read from JSON, how a bad file is reported, and which
 * settings an engine ends up with. The parsing tests start from one valid text and swap a fragment
 * of it, so each failure has a single cause. The file tests use the repository's own content
 * folder, which RepoContent finds by walking up from the test binaries. Several error messages are
 * compared word for word, so their wording has to change here and in the settings code together.
 */
using FoodHall.Platform.Device;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Services;
using FoodHall.Platform.Tests.Storage;

namespace FoodHall.Platform.Tests.Services;

public sealed class ServiceSettingsTests
{
    /// <summary>
    /// Tests edit this text with string.Replace, so key order and spacing matter: a fragment that
    /// is not found leaves the text valid, and the test expecting an exception then fails. The
    /// "failDisplays" option is absent, which lets one test see it keep its default.
    /// </summary>
    private const string VALID = """
        {
          "adSdkKey": "local-sdk-key",
          "bannerAdUnitId": "b", "interstitialAdUnitId": "i", "rewardedAdUnitId": "r",
          "attributionApiKey": "local-attribution-key",
          "localAds": { "loadSeconds": 0.5, "videoSeconds": 3, "failLoads": true, "withholdRewards": true }
        }
        """;

    [Fact]
    public void TheShippedFileLoadsWithEveryKeySet()
    {
        var settings = ServiceSettings.Load(Path.Combine(RepoContent(), ServiceSettings.FILE));

        // Each shipped key must begin with "local-", so a real service key put into the
        // repository's file fails here.
        Assert.All(
            new[] { settings.AdSdkKey, settings.BannerAdUnitId, settings.InterstitialAdUnitId, settings.RewardedAdUnitId, settings.AttributionApiKey },
            key => Assert.StartsWith("local-", key));
        // A set drops duplicates, so a count of 5 means that no two of the five values are equal,
        // as after a copy and paste between ad units.
        Assert.Equal(5, new HashSet<string>([settings.BannerAdUnitId, settings.InterstitialAdUnitId, settings.RewardedAdUnitId, settings.AdSdkKey, settings.AttributionApiKey]).Count);
        Assert.False(settings.LocalAds.FailLoads || settings.LocalAds.FailDisplays || settings.LocalAds.WithholdRewards);
    }

    [Fact]
    public void LocalAdOptionsAreReadAndMissingOnesKeepTheirDefaults()
    {
        var ads = ServiceSettings.Parse(VALID, "services.json").LocalAds;

        // The options compare by value. FailDisplays is set on neither side, so a match also shows
        // that it kept its default.
        Assert.Equal(new LocalAdOptions { LoadSeconds = 0.5f, VideoSeconds = 3f, FailLoads = true, WithholdRewards = true }, ads);
        // Renaming the key removes the whole section and leaves an unknown one in its place: the
        // unknown key is ignored and the options come out as defaults.
        Assert.Equal(new LocalAdOptions(), ServiceSettings.Parse(VALID.Replace("\"localAds\"", "\"unused\""), "services.json").LocalAds);
    }

    /// <summary>
    /// Each row gives a fragment of the valid text, its replacement and the full message. The first
    /// row takes the trailing comma away with the field, so the JSON stays valid and the missing
    /// field is what gets reported. Fields inside the section are named by their path, as in
    /// 'localAds.loadSeconds'.
    /// </summary>
    [Theory]
    [InlineData("\"adSdkKey\": \"local-sdk-key\",", "", "services.json: field 'adSdkKey' is missing")]
    [InlineData("\"adSdkKey\": \"local-sdk-key\"", "\"adSdkKey\": 12", "services.json: field 'adSdkKey' must be a string")]
    [InlineData("\"bannerAdUnitId\": \"b\"", "\"bannerAdUnitId\": \"\"", "services.json: field 'bannerAdUnitId' must be a non-empty text without spaces")]
    [InlineData("\"rewardedAdUnitId\": \"r\"", "\"rewardedAdUnitId\": \"r r\"", "services.json: field 'rewardedAdUnitId' must be a non-empty text without spaces")]
    [InlineData("\"loadSeconds\": 0.5", "\"loadSeconds\": -1", "services.json: field 'localAds.loadSeconds' must be a number of seconds, 0 or more")]
    [InlineData("\"failLoads\": true", "\"failLoads\": \"yes\"", "services.json: field 'localAds.failLoads' must be true or false")]
    public void ABadFieldIsNamedWithItsFile(string replace, string with, string message)
    {
        var e = Assert.Throws<SettingsException>(() => ServiceSettings.Parse(VALID.Replace(replace, with), "services.json"));

        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("{ \"adSdkKey\": ", "services.json: is not valid JSON")]
    [InlineData("[1, 2]", "services.json: must hold one JSON object")]
    public void AFileThatIsNoObjectIsRefused(string text, string start)
    {
        var e = Assert.Throws<SettingsException>(() => ServiceSettings.Parse(text, "services.json"));

        // Only the start is compared, since more text may follow it. Field is null because the
        // file as a whole is at fault, not one entry.
        Assert.StartsWith(start, e.Message);
        Assert.Null(e.Field);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        // The GUID makes the folder name new on each run, so the path cannot exist by chance. The
        // message still begins with the bare file name, not the path.
        var e = Assert.Throws<SettingsException>(() => ServiceSettings.Load(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "services.json")));

        Assert.StartsWith("services.json: cannot be read", e.Message);
    }

    [Fact]
    public void AnEngineTakesTheSettingsOfItsContentFolder()
    {
        using var shipped = new HeadlessHost(new EngineOptions { ContentRoot = RepoContent() });
        using var bare = new HeadlessHost();

        // The two sides are loaded separately, so this compares values. The host without a content
        // folder gets the one shared Headless instance, hence Same below.
        Assert.Equal(ServiceSettings.Load(Path.Combine(RepoContent(), ServiceSettings.FILE)), shipped.Engine.Services.Settings);
        Assert.Same(ServiceSettings.Headless, bare.Engine.Services.Settings);
    }

    [Fact]
    public void TheShippedServicesRefuseAContentFolderWithoutTheSettingsFile()
    {
        using var folder = new TempFolder();
        // Building a host on a folder without the file must succeed; the refusal comes only when
        // the shipped services are asked for.
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = folder.Path });
        var data = DataDirectory.Resolve(folder.Path, static _ => null, HostPlatform.Linux);

        var e = Assert.Throws<SettingsException>(() => EngineServices.Shipped(host.Engine, data));

        Assert.StartsWith("services.json: cannot be read", e.Message);
    }

    /// <summary>
    /// A mask keeps four characters and adds the length: "local-attribution-key" has 21. A
    /// four-character key becomes stars, since its start would be the entire key.
    /// </summary>
    [Theory]
    [InlineData("local-attribution-key", "loca… (21 characters)")]
    [InlineData("abcd", "****")]
    [InlineData("", "")]
    public void AMaskedKeyShowsOnlyItsStart(string key, string masked) => Assert.Equal(masked, ServiceSettings.Mask(key));

    /// <summary>
    /// Climbs from the test binaries to the nearest folder holding FoodHall.sln and returns its
    /// "content" folder, without checking that it exists. At the drive root Parent is null, the
    /// loop ends and the method throws.
    /// </summary>
    internal static string RepoContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "FoodHall.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("the tests run from inside the repository");
    }
}
