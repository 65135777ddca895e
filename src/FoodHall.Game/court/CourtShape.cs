using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace FoodHall.Game.Court;

/// <summary>
/// The first check of court data: every object, list and text the court reads is there. The
/// reader refuses a null where the records hold none already; this pass catches what it lets
/// through (a null inside a list, a court put together in code) before the rules read the fields.
/// Each fault reads "file: field: missing", the field written as in the file (stands[3].look).
/// </summary>
public static class CourtShape
{
    private static readonly NullabilityInfoContext _nullability = new();

    /// <summary>Every missing piece of <paramref name="court"/>; empty when the whole shape is there.</summary>
    public static List<string> Check(CourtData court, string file)
    {
        var errors = new List<string>();
        Walk(court, "", file, errors);
        return errors;
    }

    private static void Walk(object value, string path, string file, List<string> errors)
    {
        if (value is string || value.GetType().IsPrimitive || value.GetType().IsEnum)
        {
            return;
        }

        if (value is IList list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var item = list[i];
                var at = $"{path}[{i}]";
                if (item is null)
                {
                    errors.Add($"{file}: {at}: missing");
                }
                else
                {
                    Walk(item, at, file, errors);
                }
            }

            return;
        }

        foreach (var property in value.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0 || property.PropertyType.IsValueType)
            {
                continue;
            }

            var name = JsonNamingPolicy.CamelCase.ConvertName(property.Name);
            var at = path.Length == 0 ? name : path + "." + name;
            var inner = property.GetValue(value);
            if (inner is not null)
            {
                Walk(inner, at, file, errors);
            }
            else if (_nullability.Create(property).ReadState != NullabilityState.Nullable)
            {
                errors.Add($"{file}: {at}: missing");
            }
        }
    }
}
