namespace FoodHall.Platform.Audio;

/// <summary>The engine's audio: the device and the clips loaded from the content folder.</summary>
public sealed class AudioSystem
{
    private readonly Dictionary<string, int> _playCounts = new(StringComparer.Ordinal);

    internal AudioSystem(IAudioDevice device) => Device = device;

    public IAudioDevice Device { get; }

    /// <summary>How often a clip of this name was started since the engine began; tests read it.</summary>
    public int PlayCount(string clipName) => _playCounts.GetValueOrDefault(clipName);

    internal void NotePlayed(AudioClip clip) => _playCounts[clip.Name] = PlayCount(clip.Name) + 1;
}
