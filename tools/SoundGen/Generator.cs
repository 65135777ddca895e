namespace FoodHall.Tools.SoundGen;

/// <summary>Writes every effect of <see cref="Effects.All"/>, and the court's music loop, as WAVE files into a folder.</summary>
internal static class Generator
{
    /// <summary>Writes each clip as <c>name.wav</c>; calls <paramref name="written"/> with its path and samples.</summary>
    public static void WriteAll(string folder, Action<string, string, float[]>? written = null)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, make) in Effects.All)
        {
            var samples = Loudness.Normalise(make().Samples);
            var path = Path.Combine(folder, name + ".wav");
            Wave.Write(path, samples, Synth.RATE);
            written?.Invoke(name, path, samples);
        }
    }

    /// <summary>Writes the court's music loop (<see cref="Music"/>) as <c>BGM_Court.wav</c> into <paramref name="folder"/>; answers its path.</summary>
    public static string WriteMusic(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, Music.NAME + ".wav");
        Wave.Write(path, Music.Make(), Music.RATE);
        return path;
    }
}
