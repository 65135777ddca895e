/*
 * Stores clips as 16-bit mono PCM and loads them back, with both directions relying on the same
 * 44-byte header and the same scale of 32767.
 */
using System.Text;

namespace FoodHall.Tools.SoundGen;

/// <summary>16-bit mono PCM RIFF WAVE files.</summary>
internal static class Wave
{
    public static void Write(string path, float[] samples, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        var dataBytes = samples.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Counts the bytes after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data
        // chunk's header, then the samples.
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        foreach (var x in samples)
        {
            // Clamping first keeps the cast in range: 1.5 is stored as 32767 and -1 as -32767.
            w.Write((short)Math.Round(Math.Clamp(x, -1f, 1f) * short.MaxValue));
        }
    }

    /// <summary>The samples of a file this tool wrote (fixed 44-byte header).</summary>
    public static float[] Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Two bytes make one sample, so the integer division drops an odd last byte.
        var samples = new float[(bytes.Length - 44) / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BitConverter.ToInt16(bytes, 44 + 2 * i) / (float)short.MaxValue;
        }

        return samples;
    }
}
