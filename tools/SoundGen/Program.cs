using FoodHall.Tools.SoundGen;

// Writes the game's sound effects as 44.1 kHz 16-bit mono WAVE files into content/Audio/SE (or the
// folder given as the first argument) and prints each clip's length, peak, RMS and loudness.
// Run by hand from the repository: dotnet run --project tools/SoundGen

var folder = args.Length > 0 ? args[0] : Path.Combine(FindRepositoryRoot(), "content", "Audio", "SE");
Console.WriteLine($"{"clip",-14} {"length s",8} {"peak dBFS",10} {"RMS dBFS",9} {"loud dBFS",10}");
Generator.WriteAll(folder, (name, path, samples) =>
{
    var m = Loudness.Measure(Wave.Read(path));
    Console.WriteLine($"{name,-14} {samples.Length / (double)Synth.RATE,8:0.000} {m.PeakDb,10:0.0} {m.RmsDb,9:0.0} {m.LoudnessDb,10:0.0}");
});

static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "FoodHall.sln")))
        {
            return dir.FullName;
        }
    }

    throw new DirectoryNotFoundException("run from inside the repository, or give the output folder as the first argument");
}
