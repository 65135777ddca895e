namespace FoodHall.Platform.Device;

/// <summary>The developer log: plain lines at info and error level, never shown to the player.</summary>
public interface IDevLog
{
    void Info(string message);

    void Error(string message);
}

/// <summary>"Now" of the device, local and UTC. The only place the game may learn the wall-clock time.</summary>
public interface ISystemClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }
}

/// <summary>What the game may ask about the device it runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>The system language, "Japanese" or "English" style names (see <see cref="SystemLanguage"/>).</summary>
    SystemLanguage Language { get; }

    string DeviceModel { get; }

    /// <summary>Screen (window) width in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Screen (window) height in pixels.</summary>
    int ScreenHeight { get; }
}

/// <summary>The languages the game tells apart; everything not Japanese is played in English.</summary>
public enum SystemLanguage
{
    English,
    Japanese,
}
