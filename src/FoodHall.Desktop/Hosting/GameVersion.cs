using System.Reflection;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// The game's version, as the build stamped it on this assembly (the <c>Version</c> property of
/// the desktop project is the one place it is written). <c>--version</c> prints it, the log's
/// first line and the pause screen show it.
/// </summary>
public static class GameVersion
{
    /// <summary>The version, for example "0.9.0"; "unknown" for a build that did not stamp one.</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
