/*
 * Drives the raylib audio device through a whole life of two sources, with one good clip and one
 * that cannot be loaded, and then checks what was loaded and logged. Both clips are files written
 * into a temporary folder, the good one by WriteTone. The expected result depends on IsReady, so
 * the test holds on machines with and without a sound device.
 */
using FoodHall.Desktop.Audio;
using FoodHall.Platform.Audio;
using FoodHall.Platform.Device;
using FoodHall.Platform.Hosting;

namespace FoodHall.Desktop.Tests.Audio;

public class RaylibAudioDeviceTests
{
    [Fact]
    public void ClipsPlayOnSeveralVoicesAndABrokenClipStaysSilentWithoutCrashing()
    {
        // With a device (a sound card, or ALSA_CONFIG_PATH pointing at the null device) sounds are
        // loaded; without one nothing is. Either way a clip raylib cannot load must never reach
        // LoadSoundAlias, which crashes the process on an invalid sound.
        var dir = Directory.CreateTempSubdirectory("foodhall-audio-");
        // The host and the device are declared inside this block, so they are disposed before the
        // finally block deletes the files they used.
        try
        {
            var beepPath = Path.Combine(dir.FullName, "beep.wav");
            WriteTone(beepPath, seconds: 0.05f);
            var brokenPath = Path.Combine(dir.FullName, "broken.wav");
            File.WriteAllText(brokenPath, "not a sound");
            var beep = new AudioClip("beep", WaveFile.ReadLength(beepPath), beepPath);
            // The length is given by hand, since the file holds no wave header to read it from.
            var broken = new AudioClip("broken", 0.1f, brokenPath);

            using var host = new HeadlessHost();
            var a = host.Engine.CreateObject("A").AddComponent<AudioSource>();
            var b = host.Engine.CreateObject("B").AddComponent<AudioSource>();
            var log = new MemoryLog();
            using var device = new RaylibAudioDevice(log);

            device.Load(beep);
            device.Play(a, beep, 0.5f, 1f, loop: true);
            device.Play(b, beep, 0.5f, 1.5f, loop: false);
            // Source a is still looping the beep here, so the broken clip also arrives at a source
            // that is in use.
            device.Play(a, broken, 1f, 1f, loop: false);
            device.Play(b, broken, 1f, 1f, loop: false);
            device.Update(b, 0.2f, 0.8f);
            device.Tick();
            device.Stop(a);
            device.Release(a);
            device.Release(b);

            if (device.IsReady)
            {
                // The beep was played on two sources but counts as one loaded sound, and it still
                // counts after both sources are released. The broken clip was also played twice,
                // yet it is reported once.
                Assert.Equal(1, device.LoadedSounds);
                var error = Assert.Single(log.Errors);
                Assert.Contains("broken", error);
            }
            else
            {
                Assert.Equal(0, device.LoadedSounds);
                Assert.Empty(log.Errors);
                Assert.Contains(log.Infos, l => l.Contains("no sound device"));
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static void WriteTone(string path, float seconds)
    {
        // Writes 16-bit mono PCM. At 0.05 seconds this gives 1102 samples, 2204 bytes of data and
        // a RIFF size of 36 + 2204 = 2240. The u8 literals matter: a plain string would be written
        // with a length prefix and spoil the header.
        const int rate = 22050;
        var samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + samples * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        for (var i = 0; i < samples; i++)
        {
            w.Write((short)(MathF.Sin(i * 2f * MathF.PI * 880f / rate) * 8000));
        }
    }
}
