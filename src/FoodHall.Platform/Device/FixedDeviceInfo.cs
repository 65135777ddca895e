namespace FoodHall.Platform.Device;

/// <summary>Device facts given by the host: the desktop fills them from the system and the window, tests set them.</summary>
public sealed class FixedDeviceInfo : IDeviceInfo
{
    public SystemLanguage Language { get; set; } = SystemLanguage.English;

    public string DeviceModel { get; set; } = "Headless";

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;
}
