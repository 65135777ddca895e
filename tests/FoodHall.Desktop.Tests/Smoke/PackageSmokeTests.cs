using FoodHall.Desktop.Hosting;
using FoodHall.Platform.Device;

namespace FoodHall.Desktop.Tests.Smoke;

/// <summary>
/// The package a player downloads (tools/package.sh), unpacked into the folder that
/// <c>FOODHALL_PACKAGE</c> names: it starts with no .NET on its PATH and draws the court. CI
/// builds and unpacks it before the tests; elsewhere the test is skipped without the variable.
/// </summary>
[Collection(WindowRuns.NAME)]
public class PackageSmokeTests
{
    public const string PACKAGE_VARIABLE = "FOODHALL_PACKAGE";

    [SkippableFact]
    public void TheUnpackedPackageRunsWithoutTheSdkAndDrawsTheCourt()
    {
        var package = Environment.GetEnvironmentVariable(PACKAGE_VARIABLE);
        Assert.True(package is not null || Environment.GetEnvironmentVariable("CI") is null,
            $"CI builds the package and names its folder in {PACKAGE_VARIABLE} (see .ci/run)");
        Skip.If(package is null, $"{PACKAGE_VARIABLE} does not name an unpacked package (tools/package.sh)");
        GameProcess.SkipWithoutDisplay();
        var program = Path.Combine(package!, OperatingSystem.IsWindows() ? "FoodHall.exe" : "FoodHall");
        Assert.True(File.Exists(program), $"no program at {program}");
        Assert.True(File.Exists(Path.Combine(package!, "content", DesktopHost.ICON_FILE)), "the package has no icon");
        if (OperatingSystem.IsLinux())
        {
            Assert.Contains("Icon=foodhall", File.ReadAllText(Path.Combine(package!, "foodhall.desktop")));
        }

        var dir = Directory.CreateTempSubdirectory("foodhall-package-");
        try
        {
            var shot = Path.Combine(dir.FullName, "court.png");
            var empty = Directory.CreateDirectory(Path.Combine(dir.FullName, "empty-path")).FullName;
            // Nothing of .NET to lean on: no dotnet on the PATH, no runtime named by the environment.
            var (exit, output) = GameProcess.Run(["--frames", "150", "--screenshot", shot, "--lang", "en", "--data-dir", dir.FullName],
                new Dictionary<string, string?> { ["PATH"] = empty, ["DOTNET_ROOT"] = null, ["HOME"] = dir.FullName },
                package);

            Assert.True(exit == (int)ExitCode.Ok, $"the package exited with {exit}:\n{output}");
            var picture = Picture.Load(shot);
            Assert.True(picture.DistinctColours > 1000, $"only {picture.DistinctColours} colours: not the court");
            Assert.True(picture.CommonestShare < 0.5, $"{picture.CommonestShare:P0} of the picture is one colour");
            var log = File.ReadAllLines(Path.Combine(dir.FullName, DataDirectory.LOG_FILE_NAME));
            Assert.Contains($"FoodHall {GameVersion.Text} starting", log[0]);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
