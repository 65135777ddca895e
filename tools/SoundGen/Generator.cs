namespace FoodHall.Tools.SoundGen;

/// <summary>Writes every effect of <see cref="Effects.All"/> as a WAVE file into a folder.</summary>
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
}
