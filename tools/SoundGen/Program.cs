using FoodHall.Tools.SoundGen;

// Writes the game's sound effects as 44.1 kHz 16-bit mono WAVE files into content/Audio/SE (or the
// folder given as the first argument) and prints each clip's length, peak, RMS and loudness; then
// the court's music loop, 22.05 kHz mono, into content/Audio/BGM (or the second argument).
// Run by hand from the repository: dotnet run --project tools/SoundGen

var folder = args.Length > 0 ? args[0] : Path.Combine(FindRepositoryRoot(), "content", "Audio", "SE");
var musicFolder = args.Length > 1 ? args[1] : Path.Combine(FindRepositoryRoot(), "content", "Audio", "BGM");
Console.WriteLine($"{"clip",-14} {"length s",8} {"peak dBFS",10} {"RMS dBFS",9} {"loud dBFS",10}");
Generator.WriteAll(folder, (name, path, samples) =>
{
    var m = Loudness.Measure(Wave.Read(path));
    Console.WriteLine($"{name,-14} {samples.Length / (double)Synth.RATE,8:0.000} {m.PeakDb,10:0.0} {m.RmsDb,9:0.0} {m.LoudnessDb,10:0.0}");
});

var music = Generator.WriteMusic(musicFolder);
var loop = Wave.Read(music);
var level = Loudness.Measure(loop);
Console.WriteLine($"{Music.NAME,-14} {loop.Length / (double)Music.RATE,8:0.000} {level.PeakDb,10:0.0} {level.RmsDb,9:0.0}");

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
