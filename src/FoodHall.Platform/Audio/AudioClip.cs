namespace FoodHall.Platform.Audio;

/// <summary>A sound clip: its name (file name without extension), length in seconds and where it lives.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, string? path = null)
    {
        Name = name;
        Length = length;
        Path = path;
    }

    public string Name { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>The file the clip was read from, if any; the sound device loads it from there.</summary>
    public string? Path { get; }

    /// <summary>Whatever the sound device keeps for this clip (a loaded sound); none without a device.</summary>
    internal object? DeviceData { get; set; }

    public override string ToString() => Name;
}
