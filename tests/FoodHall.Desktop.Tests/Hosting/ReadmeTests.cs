/*
 * Compares the README with the code and the CI script, so that a new exit code, option or package
 * cannot be added in one place only. The README is read once and searched with regular
 * expressions, which makes the layout of its tables and of the install command part of what these
 * tests rely on.
 */
using System.Text.RegularExpressions;
using FoodHall.Desktop.Hosting;

namespace FoodHall.Desktop.Tests.Hosting;

/// <summary>The README tells a player what the game does; these are the parts of it that drift when the code moves on.</summary>
public partial class ReadmeTests
{
    /// <summary>
    /// This field must stay above the next one: static fields are initialised in the order they are
    /// written, and the README's path needs the root.
    /// </summary>
    private static readonly string _root = FindRoot();
    private static readonly string _readme = File.ReadAllText(Path.Combine(_root, "README.md"));

    [Fact]
    public void EveryExitCodeIsListedWithItsNumberAndName()
    {
        // A name listed twice makes ToDictionary throw, so duplicates fail too.
        var listed = ExitCodeRow().Matches(_readme).ToDictionary(m => m.Groups["name"].Value, m => int.Parse(m.Groups["code"].Value));
        var codes = Enum.GetValues<ExitCode>().ToDictionary(c => c.ToString(), c => (int)c);
        Assert.Equal(codes.OrderBy(c => c.Value), listed.OrderBy(c => c.Value));
    }

    [Fact]
    public void TheOptionsTableListsEveryOptionTheGameTakesAndNoOther()
    {
        var options = DesktopCommandLine.OptionNames.ToHashSet();
        Assert.Contains("--fps", options);
        // Only the first cell of each table row is searched, so an option merely mentioned in a
        // description does not count as listed. The two differences below name what is missing and
        // what is left over.
        var inTable = Regex.Matches(_readme, @"^\|[^|\n]*\|", RegexOptions.Multiline).SelectMany(m => Regex.Matches(m.Value, "--[a-z][a-z-]*").Select(o => o.Value)).ToHashSet();
        Assert.Equal([], options.Except(inTable).Order());
        Assert.Equal([], inTable.Except(options).Order());
    }

    [Fact]
    public void TheHelpListsEveryOptionWithWhatItDoes()
    {
        var help = DesktopCommandLine.HelpText();
        foreach (var option in DesktopCommandLine.OptionNames)
        {
            // The line may begin with short forms such as -h before the option, and some text must
            // follow on the same line.
            Assert.Matches($@"(?m)^\s+(-\S+, )*{Regex.Escape(option)}\b.*\S", help);
        }
    }

    [Fact]
    public void TheLinuxPackagesAreTheOnesCiInstalls()
    {
        var ci = File.ReadAllText(Path.Combine(_root, ".ci", "run"));
        var installed = Regex.Match(ci, @"packages=\(([^)]*)\)").Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Except(["xvfb", "xauth", "xdotool"]).Order().ToList();
        // If the pattern no longer matched the script, two empty lists could agree; this stops
        // that.
        Assert.NotEmpty(installed);
        var listed = Regex.Match(_readme, @"apt-get install ([^\n]*)").Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order().ToList();
        Assert.Equal(installed, listed);
    }

    [GeneratedRegex(@"^\| (?<code>\d+) \| `(?<name>[A-Za-z]+)` \|", RegexOptions.Multiline)]
    private static partial Regex ExitCodeRow();

    /// <summary>
    /// Climbs from the build folder until the solution file is found, so the depth of the output
    /// folder does not matter.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "FoodHall.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository's root (FoodHall.sln) is not above the test's folder");
    }
}
