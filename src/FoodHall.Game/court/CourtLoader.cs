using System.Text.Json;
using System.Text.Json.Serialization;

namespace FoodHall.Game.Court;

/// <summary>A court data file that cannot be used; <see cref="Errors"/> names the file and the field of each fault.</summary>
public sealed class CourtDataException(IReadOnlyList<string> errors)
    : Exception(string.Join(Environment.NewLine, errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}

/// <summary>Reads the court's data file and validates it; the game loads it once, before the game scene is built.</summary>
public static class CourtLoader
{
    /// <summary>Name of the court's data file under the content folder.</summary>
    public const string COURT_FILE = "Data/court.json";

    private static readonly JsonSerializerOptions _options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    /// <summary>Loads and validates the court file under <paramref name="contentRoot"/>; throws <see cref="CourtDataException"/> on any fault.</summary>
    public static CourtData LoadFromContent(string contentRoot) => Load(Path.Combine(contentRoot, COURT_FILE));

    /// <summary>Loads and validates the court file at <paramref name="path"/>.</summary>
    public static CourtData Load(string path)
    {
        var name = Path.GetFileName(path);
        if (!File.Exists(path))
        {
            throw new CourtDataException([$"{name}: the file is missing ({path})"]);
        }

        return Parse(File.ReadAllText(path), name);
    }

    /// <summary>Parses and validates court data; <paramref name="fileName"/> opens every error message.</summary>
    public static CourtData Parse(string json, string fileName)
    {
        CourtData? court;
        try
        {
            court = JsonSerializer.Deserialize<CourtData>(json, _options);
        }
        catch (JsonException e)
        {
            var field = string.IsNullOrEmpty(e.Path) ? "" : " " + e.Path.TrimStart('$', '.') + ":";
            throw new CourtDataException([$"{fileName}:{field} {FirstLine(e.Message)}"]);
        }

        if (court is null)
        {
            throw new CourtDataException([$"{fileName}: the file holds no court"]);
        }

        var errors = CourtValidator.Validate(court, fileName);
        if (errors.Count > 0)
        {
            throw new CourtDataException(errors);
        }

        return court;
    }

    private static string FirstLine(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
