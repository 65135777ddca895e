using FoodHall.Desktop.Hosting;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Device;
using FoodHall.Platform.Storage;

namespace FoodHall.Desktop.Tests.Smoke;

/// <summary>A display that gives no OpenGL context the renderer can use: the game says so and exits 2, before it touches the save.</summary>
[Collection(WindowRuns.NAME)]
public class NoOpenGlSmokeTests
{
    [SkippableTheory]
    // The machine's fault: no driver where the GL library looks for one, a display without the
    // GLX extension, a driver that offers only OpenGL 2.1.
    [InlineData("drivers")]
    [InlineData("no-glx")]
    [InlineData("gl-2.1")]
    public void WithoutAUsableOpenGLTheGameExits2NamingThePackagesAndLeavesTheSaveAlone(string fault)
    {
        GameProcess.SkipWithoutDisplay();
        Skip.IfNot(OperatingSystem.IsLinux(), "the faults are those of Mesa and GLX");
        var dir = Directory.CreateTempSubdirectory("foodhall-nogl-");
        try
        {
            var save = Path.Combine(dir.FullName, DataDirectory.STORE_FILE_NAME);
            using (var store = new SqliteStore(save))
            {
                store.SetInt(UserData.IS_MUTE_KEY, 1);
                store.Commit();
            }

            var files = Snapshot(dir.FullName);
            using var screen = fault == "no-glx" ? VirtualScreen.Open("-extension", "GLX") : VirtualScreen.Open();
            var environment = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display };
            if (fault == "drivers")
            {
                environment["LIBGL_DRIVERS_PATH"] = Path.Combine(dir.FullName, "no-drivers-here");
                environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            }
            else if (fault == "gl-2.1")
            {
                environment["MESA_GL_VERSION_OVERRIDE"] = "2.1";
            }

            using var game = GameProcess.Start(["--frames", "5", "--lang", "en", "--data-dir", dir.FullName], environment);
            var (exit, output) = game.WaitForExit(TimeSpan.FromSeconds(90));

            Assert.True(exit == (int)ExitCode.WindowFailed, $"the game exited with {exit}:\n{output}");
            Assert.Contains("OpenGL 3.3", output);
            Assert.Contains(WindowProbe.GL_PACKAGES, output);
            Assert.Equal(files, Snapshot(dir.FullName));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    // The check's exit code (none: it did not end in time), what it printed, what the player is told.
    [InlineData(0, WindowProbe.OK_LINE, null)]
    [InlineData(0, "", "the check ended with code 0")]
    [InlineData(139, "WARNING: GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "crashed on it (signal 11): GLFW: Error: 65543")]
    [InlineData(1, "window probe: the window library could not open a window", "could not open a window")]
    [InlineData(null, "", "did not answer within 30 s")]
    public void TheChecksOutcomeIsToldAsWhatThePlayerCanDo(int? exit, string output, string? told)
    {
        var why = WindowProbe.WhyNoWindow(new WindowProbe.Outcome(exit, output));
        if (told is null)
        {
            Assert.Null(why);
            return;
        }

        Assert.NotNull(why);
        Assert.Contains(told, why);
        Assert.Contains("your save was not opened", why);
    }

    private static List<(string Name, long Length, DateTime Written)> Snapshot(string folder) =>
        [.. Directory.EnumerateFiles(folder).Order().Select(f => (Path.GetFileName(f), new FileInfo(f).Length, File.GetLastWriteTimeUtc(f)))];
}
