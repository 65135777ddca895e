using System.Text.RegularExpressions;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests;

/// <summary>
/// Who may use whom among the folders of the game, read off the source: only the court's assembly
/// reaches every subsystem. A subsystem uses its own types, the foundation, the shared services
/// (sound, ads and tracking), the seams and the subsystems it is built on, in the order of the
/// customer's road (the simulation, the carriers on it, the HUD with its popups over both, and the
/// pay zones, upgrades and gifts on top, which open the HUD's popups and fill them); it calls
/// upwards only through the seams. A new reference outside the table fails here
/// with the file and the line.
/// </summary>
public sealed partial class CodeLayoutTests
{
    private static readonly Dictionary<string, string[]> _allowed = new()
    {
        ["foundation"] = ["Foundation"],
        ["audio"] = ["Foundation"],
        ["services"] = ["Foundation"],
        ["seams"] = ["Foundation"],
        ["simulation"] = ["Foundation", "Audio", "Seams"],
        ["carriers"] = ["Foundation", "Audio", "Seams", "Simulation"],
        ["interface"] = ["Foundation", "Audio", "Services", "Seams", "Simulation", "Carriers"],
        ["progression"] = ["Foundation", "Audio", "Services", "Seams", "Simulation", "Carriers", "Interface"],
        ["court"] = ["Foundation", "Audio", "Services", "Seams", "Simulation", "Carriers", "Progression", "Interface", "Court"],
    };

    private static readonly string[] _subsystems = ["Foundation", "Audio", "Services", "Seams", "Simulation", "Carriers", "Interface", "Progression", "Court"];

    private static string GameSource => Path.Combine(Path.GetDirectoryName(Content.Root)!, "src", "FoodHall.Game");

    public static TheoryData<string> Folders => [.. _allowed.Keys];

    [Fact]
    public void EveryFolderOfTheGameIsInTheTable()
    {
        var folders = Directory.GetDirectories(GameSource).Select(Path.GetFileName)
            .Where(f => f is not ("bin" or "obj") && Directory.EnumerateFiles(Path.Combine(GameSource, f!), "*.cs").Any());

        Assert.All(folders, f => Assert.Contains(f!, _allowed.Keys));
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void AFolderUsesOnlyWhatItIsBuiltOn(string folder)
    {
        var own = _subsystems.Single(s => string.Equals(s, folder, StringComparison.OrdinalIgnoreCase));
        var faults = new List<string>();
        var allowed = _allowed[folder].Append(own).ToHashSet();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(GameSource, folder), "*.cs"))
        {
            var name = folder + "/" + Path.GetFileName(file);
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                foreach (var used in Uses(lines[i]))
                {
                    if (!allowed.Contains(used))
                    {
                        faults.Add($"{name}:{i + 1} uses {used}: {lines[i].Trim()}");
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>
    /// The game starts in one place: only the game builder makes the court scene and the app-wide
    /// manager for a host. The scenario base of the tests adds the manager to a bare engine, and the
    /// manager's own tests make it by hand; any other host, tool, test or benchmark that started the
    /// game its own way fails here with the file and the line.
    /// </summary>
    [Fact]
    public void OnlyTheBuilderStartsTheGame()
    {
        string[] starts = ["MainManager.CreateSelf(", "CourtScene.Definition(", "CourtScene.NAME"];
        string[] exempt =
        [
            "src/FoodHall.Game/court/GameBuilder.cs",
            "src/FoodHall.Game/court/CourtScene.cs",
            "tests/FoodHall.TestSupport/Scenario.cs",
            "tests/FoodHall.Game.Tests/Foundation/MainManagerTests.cs",
            "tests/FoodHall.Game.Tests/Foundation/EngineStateTests.cs",
            "tests/FoodHall.Game.Tests/CodeLayoutTests.cs",
        ];
        var repository = Path.GetDirectoryName(Content.Root)!;
        var faults = new List<string>();
        foreach (var top in (string[])["src", "tools", "tests", "bench"])
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(repository, top), "*.cs", SearchOption.AllDirectories))
            {
                var name = Path.GetRelativePath(repository, file).Replace('\\', '/');
                if (exempt.Contains(name) || name.Split('/').Any(part => part is "bin" or "obj"))
                {
                    continue;
                }

                var lines = File.ReadAllLines(file);
                for (var i = 0; i < lines.Length; i++)
                {
                    if (starts.Any(lines[i].Contains))
                    {
                        faults.Add($"{name}:{i + 1}: {lines[i].Trim()}");
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Theory]
    [InlineData("using FoodHall.Game.Court;", "Court")]
    [InlineData("using static FoodHall.Game.Court.Shapes;", "Court")]
    [InlineData("        var x = Court.CourtScene.NAME;", "Court")]
    [InlineData("        global::FoodHall.Game.Interface.CourtHud.Build(root);", "Interface")]
    [InlineData("        Carriers.CourtCarriers.Install(engine, root, controller, court);", "Carriers")]
    [InlineData("// the court assembly (Court.Build) is not code", null)]
    [InlineData("        Log(\"Court.Build\");", null)]
    [InlineData("namespace FoodHall.Game.Simulation;", null)]
    public void AReferenceIsSeenInEveryWayItCanBeWritten(string line, string? expected)
    {
        Assert.Equal(expected is null ? [] : [expected], Uses(line));
    }

    /// <summary>The subsystems a line of code names: in a using, or as a qualified name, outside comments and texts.</summary>
    private static IEnumerable<string> Uses(string line)
    {
        var code = Text().Replace(line, "\"\"");
        var comment = code.IndexOf("//", StringComparison.Ordinal);
        if (comment >= 0)
        {
            code = code[..comment];
        }

        if (code.TrimStart().StartsWith("namespace ", StringComparison.Ordinal))
        {
            return [];
        }

        return Qualified().Matches(code).Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value)
            .Where(_subsystems.Contains).Distinct();
    }

    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex Text();

    // "FoodHall.Game.Carriers", or "Carriers.X" at the start of a name (not after another dot).
    [GeneratedRegex(@"FoodHall\.Game\.(\w+)|(?<![\w.])(\w+)\.")]
    private static partial Regex Qualified();
}
