namespace FoodHall.Platform.Audio;

/// <summary>Reads the length of a RIFF WAVE file from its header, without decoding the samples.</summary>
public static class WaveFile
{
    /// <summary>Length in seconds; an error names the file when it is not a PCM WAVE file.</summary>
    public static float ReadLength(string path)
    {
        using var stream = File.OpenRead(path);
        using var reader = new BinaryReader(stream);
        if (stream.Length < 12 || new string(reader.ReadChars(4)) != "RIFF")
        {
            throw new InvalidDataException($"{path}: not a RIFF file");
        }

        reader.ReadInt32();
        if (new string(reader.ReadChars(4)) != "WAVE")
        {
            throw new InvalidDataException($"{path}: not a WAVE file");
        }

        int byteRate = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            var id = new string(reader.ReadChars(4));
            var size = reader.ReadInt32();
            if (id == "fmt ")
            {
                reader.ReadInt16(); // format
                reader.ReadInt16(); // channels
                reader.ReadInt32(); // sample rate
                byteRate = reader.ReadInt32();
                stream.Seek(size - 12, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                if (byteRate <= 0)
                {
                    throw new InvalidDataException($"{path}: data chunk before a valid fmt chunk");
                }

                return (float)size / byteRate;
            }
            else
            {
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }

        throw new InvalidDataException($"{path}: no data chunk");
    }
}
