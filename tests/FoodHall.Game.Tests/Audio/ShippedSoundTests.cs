/*
 * Checks the audio files that ship with the game in three ways. The engine loads the effects
 * folder to compare names and lengths with AudioName.SoundEffects; the raw WAV bytes are read at
 * fixed offsets to check format, edges and loudness; and the sound generator is run into a
 * temporary folder, whose files must equal the shipped ones. Changing a sound therefore means
 * changing the generator and its committed output together.
 */
using FoodHall.Game.Audio;
using FoodHall.Platform;
using FoodHall.Platform.Hosting;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Audio;

/// <summary>The sound effects in the content folder: every name the game plays, short, 44.1 kHz 16-bit mono, silent at both ends.</summary>
public sealed class ShippedSoundTests
{
    private static readonly string _content = Content.Root;

    [Fact]
    public void EveryGameSoundHasAClip()
    {
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = _content });

        var clips = host.Engine.Resources.LoadAllClips("Audio/SE").ToDictionary(c => c.Name);

        // Comparing the sorted lists catches both a name without a file and a file without a name.
        Assert.Equal(AudioName.SoundEffects.Order(StringComparer.Ordinal), clips.Keys.Order(StringComparer.Ordinal));
        Assert.All(clips.Values, c => Assert.InRange(c.Length, 0.05f, c.Name == AudioName.SE_UNLOCKING ? 2.0f : 1.5f));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void ClipIsCdQualityMonoAndStartsAndEndsInSilence(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(_content, "Audio", "SE", name + ".wav"));

        // The offsets hold for a plain 44-byte WAV header: format (1 is PCM) at 20, channels at
        // 22, sample rate at 24, bits per sample at 34. An extra chunk before the data would move
        // the samples.
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        var samples = new short[(bytes.Length - 44) / 2];
        Buffer.BlockCopy(bytes, 44, samples, 0, samples.Length * 2);
        // Widened to int first, because Math.Abs throws on the smallest short, -32768.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 30);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 30);
        var peak = samples.Max(s => Math.Abs((int)s));
        // With integer division the peak must lie between 4095 and 29490, neither too faint nor
        // close to clipping.
        Assert.InRange(peak, short.MaxValue / 8, short.MaxValue * 9 / 10);
    }

    [Fact]
    public void TheSoundGeneratorStillMakesTheCommittedClipsByteForByte()
    {
        var folder = Path.Combine(Path.GetTempPath(), "foodhall-soundgen-" + Guid.NewGuid().ToString("N"));
        try
        {
            var made = new List<string>();
            // The callback gathers the written names, so the next check notices an effect the
            // generator no longer makes or makes in excess.
            FoodHall.Tools.SoundGen.Generator.WriteAll(folder, (name, _, _) => made.Add(name));

            Assert.Equal(AudioName.SoundEffects.Order(StringComparer.Ordinal), made.Order(StringComparer.Ordinal));
            Assert.All(made, name => Assert.True(
                File.ReadAllBytes(Path.Combine(folder, name + ".wav")).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_content, "Audio", "SE", name + ".wav"))),
                $"{name}.wav differs from what tools/SoundGen makes: run it and commit its output"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheSoundGeneratorStillMakesTheCommittedMusicLoopByteForByte()
    {
        var folder = Path.Combine(Path.GetTempPath(), "foodhall-music-" + Guid.NewGuid().ToString("N"));
        try
        {
            var made = FoodHall.Tools.SoundGen.Generator.WriteMusic(folder);
            var shipped = Path.Combine(_content, "Audio", "BGM", CourtMusic.CLIP + ".wav");
            Assert.True(File.ReadAllBytes(made).AsSpan().SequenceEqual(File.ReadAllBytes(shipped)),
                $"{CourtMusic.CLIP}.wav differs from what tools/SoundGen makes: run it and commit its output");

            // A loop of about a minute, mono at 22.05 kHz, that starts and ends near silence so it joins.
            var bytes = File.ReadAllBytes(shipped);
            Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
            Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
            // Two bytes per sample after the header: 2,646,044 bytes give 1,323,000 samples, or 60
            // seconds.
            var seconds = (bytes.Length - 44) / 2 / 22050.0;
            Assert.InRange(seconds, 50.0, 70.0);
            var first = BitConverter.ToInt16(bytes, 44);
            var last = BitConverter.ToInt16(bytes, bytes.Length - 2);
            // This bounds the jump from the last sample back to the first, which would be heard as
            // a click when the loop restarts.
            Assert.InRange(Math.Abs(first - last), 0, 400);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Taken from the game's own list, so a new effect name gets its format test without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Names => [.. AudioName.SoundEffects];
}
