using System.CommandLine;
using System.CommandLine.Parsing;

namespace FoodHall.Shared;

/// <summary>
/// The pieces both command lines (the game's and the headless runner's) build their options from:
/// a text option, a flag, and the one-value rule that refuses an option followed by another.
/// Compiled into each program.
/// </summary>
internal static class OptionParts
{
    /// <summary>An option that takes one text value.</summary>
    public static Option<string?> Text(string name, string helpName, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = Single,
    };

    /// <summary>An option that is on by being there.</summary>
    public static Option<bool> Flag(string name, string description) => new(name)
    {
        Description = description,
        // "--msaa true" would otherwise read the next word as the flag's value.
        Arity = ArgumentArity.Zero,
    };

    /// <summary>
    /// The option's one value; an option followed by another option (<c>--data-dir --msaa</c>) has
    /// none, which is refused rather than taking the next option as the value.
    /// </summary>
    public static string? Single(ArgumentResult r)
    {
        var name = ((OptionResult)r.Parent!).Option.Name;
        if (r.Tokens.Count == 0 || r.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal))
        {
            r.AddError($"{name} needs a value");
            return null;
        }

        return r.Tokens[0].Value;
    }

    /// <summary>Refuses the option's value with <paramref name="message"/>.</summary>
    public static T Refuse<T>(ArgumentResult r, string message)
    {
        r.AddError(message);
        return default!;
    }
}
