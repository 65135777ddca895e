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
            court = JsonSerializer.Deserialize(json, CourtJson.Default.CourtData);
        }
        catch (JsonException e)
        {
            throw new CourtDataException(Describe(e, fileName));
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

    // The reader's own words for the two faults of shape, put the way the other errors read.
    private static List<string> Describe(JsonException e, string fileName)
    {
        var path = (e.Path ?? "").TrimStart('$').TrimStart('.');
        var message = FirstLine(e.Message);
        if (message.Contains("doesn't allow setting null values", StringComparison.Ordinal))
        {
            return [$"{fileName}: {path}: missing (null)"];
        }

        var missing = message.IndexOf("missing required properties including: ", StringComparison.Ordinal);
        if (missing >= 0)
        {
            var names = message[(missing + "missing required properties including: ".Length)..].TrimEnd('.').Split(", ");
            return [.. names.Select(n => $"{fileName}: {(path.Length == 0 ? "" : path + ".")}{n.Trim('\'')}: missing")];
        }

        const string CONVERT = "The JSON value could not be converted to ";
        if (message.StartsWith(CONVERT, StringComparison.Ordinal) && Expected(message[CONVERT.Length..].TrimEnd('.')) is { } expected)
        {
            message = expected;
        }

        return [$"{fileName}:{(path.Length == 0 ? "" : " " + path + ":")} {message}"];
    }

    // What the file should hold where the reader met something else, from the type it wanted.
    private static string? Expected(string typeName)
    {
        var type = typeof(CourtData).Assembly.GetType(typeName) ?? Type.GetType(typeName);
        if (type is null)
        {
            return typeName.Contains("List`1", StringComparison.Ordinal) ? "a list [ ... ] is needed here" : null;
        }

        if (type.IsEnum)
        {
            return $"one of {string.Join(", ", Enum.GetNames(type))} is needed here";
        }

        return Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 or TypeCode.Int64 => "a whole number in range is needed here",
            TypeCode.Single or TypeCode.Double => "a number is needed here",
            TypeCode.Boolean => "true or false is needed here",
            TypeCode.String => "a text is needed here",
            _ when type.IsArray || typeof(System.Collections.IEnumerable).IsAssignableFrom(type) => "a list [ ... ] is needed here",
            _ => "an object { ... } is needed here",
        };
    }

    private static string FirstLine(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}

/// <summary>The court file's reader, made when the game is compiled: camelCase names, comments and trailing commas allowed, no field the records do not hold, no null where a record needs a value, building kinds by name only.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    Converters = [typeof(HallTypeNames)])]
[JsonSerializable(typeof(CourtData))]
internal sealed partial class CourtJson : JsonSerializerContext;

/// <summary>A building's kind in the court file: its name in camelCase, never a number.</summary>
internal sealed class HallTypeNames() : JsonStringEnumConverter<HallType>(JsonNamingPolicy.CamelCase, allowIntegerValues: false);
