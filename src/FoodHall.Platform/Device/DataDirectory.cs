namespace FoodHall.Platform.Device;

/// <summary>The operating systems the desktop game runs on; each keeps user data in its own place.</summary>
public enum HostPlatform
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// The folder where the player's save and the developer log live. The desktop host resolves it once at start:
/// the <c>--data-dir</c> option first, then the <c>FOODHALL_DATA_DIR</c> environment variable, then the
/// platform's per-user data folder with a "FoodHall" folder inside.
/// </summary>
public sealed class DataDirectory
{
    public const string ENVIRONMENT_VARIABLE = "FOODHALL_DATA_DIR";
    public const string APP_FOLDER = "FoodHall";
    public const string STORE_FILE_NAME = "foodhall.db";
    public const string LOG_FILE_NAME = "foodhall.log";

    private readonly char _separator;

    private DataDirectory(string path, char separator)
    {
        Path = path;
        _separator = separator;
    }

    /// <summary>The folder itself.</summary>
    public string Path { get; }

    /// <summary>The save file: <c>foodhall.db</c> in the folder.</summary>
    public string StorePath => Join(Path, STORE_FILE_NAME, _separator);

    /// <summary>The developer log: <c>foodhall.log</c> in the folder.</summary>
    public string LogPath => Join(Path, LOG_FILE_NAME, _separator);

    /// <summary>The data folder of this machine and user, read from the process environment.</summary>
    /// <param name="overridePath">The <c>--data-dir</c> option, or null when not given.</param>
    public static DataDirectory ForThisMachine(string? overridePath) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable, CurrentPlatform());

    /// <summary>Resolves the data folder from an override, an environment and a platform, touching no disk.</summary>
    /// <param name="overridePath">The <c>--data-dir</c> option, or null when not given.</param>
    /// <param name="environment">Answers an environment variable's value, or null when it is not set.</param>
    /// <exception cref="InvalidOperationException">No variable says where the user's home is.</exception>
    public static DataDirectory Resolve(string? overridePath, Func<string, string?> environment, HostPlatform platform)
    {
        var separator = platform == HostPlatform.Windows ? '\\' : '/';
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return new DataDirectory(overridePath, separator);
        }

        var fromEnvironment = environment(ENVIRONMENT_VARIABLE);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return new DataDirectory(fromEnvironment, separator);
        }

        var baseFolder = platform switch
        {
            HostPlatform.Windows => Required(environment, "APPDATA"),
            HostPlatform.MacOS => Join(Join(Required(environment, "HOME"), "Library", separator), "Application Support", separator),
            // A relative XDG_DATA_HOME is invalid and must be ignored.
            _ => environment("XDG_DATA_HOME") is { } xdg && xdg.StartsWith('/')
                ? xdg
                : Join(Join(Required(environment, "HOME"), ".local", separator), "share", separator),
        };
        return new DataDirectory(Join(baseFolder, APP_FOLDER, separator), separator);
    }

    /// <summary>Creates the folder (and its parents) if missing; answers this.</summary>
    public DataDirectory Create()
    {
        Directory.CreateDirectory(Path);
        return this;
    }

    public override string ToString() => Path;

    private static HostPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? HostPlatform.Windows
        : OperatingSystem.IsMacOS() ? HostPlatform.MacOS
        : HostPlatform.Linux;

    private static string Required(Func<string, string?> environment, string name)
    {
        var value = environment(name);
        return string.IsNullOrWhiteSpace(value)
            ? throw new InvalidOperationException(
                $"Cannot find the user's data folder: {name} is not set. Set {ENVIRONMENT_VARIABLE} or pass --data-dir.")
            : value;
    }

    private static string Join(string folder, string name, char separator) =>
        folder.TrimEnd('/', separator) + separator + name;
}
