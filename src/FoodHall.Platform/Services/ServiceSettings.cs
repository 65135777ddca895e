using System.Globalization;
using System.Text.Json;

namespace FoodHall.Platform.Services;

/// <summary>
/// The build's settings of the outside services: the ad network's key and ad units, the attribution
/// key, and how the local ad network behaves. Read once at start from <see cref="FILE"/> under the
/// content folder; a missing or bad value fails the load with the file and the field named.
/// </summary>
public sealed record ServiceSettings
{
    /// <summary>The settings file, relative to the content folder.</summary>
    public const string FILE = "Settings/services.json";

    public required string AdSdkKey { get; init; }

    public required string BannerAdUnitId { get; init; }

    public required string InterstitialAdUnitId { get; init; }

    public required string RewardedAdUnitId { get; init; }

    public required string AttributionApiKey { get; init; }

    public LocalAdOptions LocalAds { get; init; } = new();

    /// <summary>
    /// Placeholder settings for an engine that runs without a content folder (tests of other parts);
    /// no network would take them.
    /// </summary>
    public static ServiceSettings Headless { get; } = new()
    {
        AdSdkKey = "headless-sdk-key",
        BannerAdUnitId = "headless-banner",
        InterstitialAdUnitId = "headless-interstitial",
        RewardedAdUnitId = "headless-rewarded",
        AttributionApiKey = "headless-attribution-key",
    };

    /// <summary>Reads the settings file at <paramref name="path"/>.</summary>
    /// <exception cref="SettingsException">The file is missing, is not JSON, or a field is missing or bad.</exception>
    public static ServiceSettings Load(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException(name, null, $"cannot be read ({e.Message})", e);
        }

        return Parse(text, name);
    }

    /// <summary>Reads settings from JSON text; <paramref name="fileName"/> names the source in errors.</summary>
    /// <exception cref="SettingsException">The text is not a JSON object, or a field is missing or bad.</exception>
    public static ServiceSettings Parse(string json, string fileName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SettingsException(fileName, null, $"is not valid JSON ({e.Message})", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new SettingsException(fileName, null, "must hold one JSON object");
            }

            var local = new LocalAdOptions();
            if (root.TryGetProperty("localAds", out var ads))
            {
                if (ads.ValueKind != JsonValueKind.Object)
                {
                    throw new SettingsException(fileName, "localAds", "must be an object");
                }

                local = new LocalAdOptions
                {
                    LoadSeconds = Seconds(ads, "loadSeconds", local.LoadSeconds, fileName),
                    VideoSeconds = Seconds(ads, "videoSeconds", local.VideoSeconds, fileName),
                    FailLoads = Flag(ads, "failLoads", fileName),
                    FailDisplays = Flag(ads, "failDisplays", fileName),
                    WithholdRewards = Flag(ads, "withholdRewards", fileName),
                };
            }

            return new ServiceSettings
            {
                AdSdkKey = Key(root, "adSdkKey", fileName),
                BannerAdUnitId = Key(root, "bannerAdUnitId", fileName),
                InterstitialAdUnitId = Key(root, "interstitialAdUnitId", fileName),
                RewardedAdUnitId = Key(root, "rewardedAdUnitId", fileName),
                AttributionApiKey = Key(root, "attributionApiKey", fileName),
                LocalAds = local,
            };
        }
    }

    /// <summary>A key as it may appear in the developer log: its first four characters and its length.</summary>
    public static string Mask(string key) =>
        key.Length <= 4 ? new string('*', key.Length) : string.Create(CultureInfo.InvariantCulture, $"{key[..4]}… ({key.Length} characters)");

    private static string Key(JsonElement root, string field, string file)
    {
        if (!root.TryGetProperty(field, out var value))
        {
            throw new SettingsException(file, field, "is missing");
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            throw new SettingsException(file, field, "must be a string");
        }

        var text = value.GetString()!;
        if (text.Length == 0 || text.Any(char.IsWhiteSpace))
        {
            throw new SettingsException(file, field, "must be a non-empty text without spaces");
        }

        return text;
    }

    private static float Seconds(JsonElement parent, string field, float fallback, string file)
    {
        if (!parent.TryGetProperty(field, out var value))
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var seconds) || seconds < 0f || float.IsInfinity(seconds))
        {
            throw new SettingsException(file, "localAds." + field, "must be a number of seconds, 0 or more");
        }

        return seconds;
    }

    private static bool Flag(JsonElement parent, string field, string file)
    {
        if (!parent.TryGetProperty(field, out var value))
        {
            return false;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new SettingsException(file, "localAds." + field, "must be true or false"),
        };
    }
}

/// <summary>
/// How the local ad network behaves: how long loads take and a video runs (seconds of real time),
/// and which failures it plays out. Tests change them on the running network.
/// </summary>
public sealed record LocalAdOptions
{
    /// <summary>Seconds of real time from a load request to its outcome.</summary>
    public float LoadSeconds { get; init; } = 1f;

    /// <summary>Seconds of real time a rewarded video runs before it pays its reward.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>Every load fails.</summary>
    public bool FailLoads { get; init; }

    /// <summary>Every show request fails to display.</summary>
    public bool FailDisplays { get; init; }

    /// <summary>Rewarded videos run to the end but never report the reward.</summary>
    public bool WithholdRewards { get; init; }
}

/// <summary>A settings file that cannot be used; the message names the file and the field.</summary>
public sealed class SettingsException : Exception
{
    public SettingsException(string file, string? field, string problem, Exception? inner = null)
        : base(field is null ? $"{file}: {problem}" : $"{file}: field '{field}' {problem}", inner)
    {
        File = file;
        Field = field;
    }

    public string File { get; }

    public string? Field { get; }
}
