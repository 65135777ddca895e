using System.Globalization;
using System.Text;

namespace FoodHall.Platform.Storage;

/// <summary>
/// What one run of the game on this machine knows about its save, so that the next start can tell when
/// commits went missing: the save's identity and its commit count after the last commit, kept in the
/// lock file beside the save (it is held for the whole run anyway). It is rewritten in place after every
/// commit and reaches the OS at once, so it survives a crash of the game as the commit itself does. The
/// save does not need it: a save moved without it is simply not checked.
/// </summary>
internal static class SessionRecord
{
    private const string TAG = "foodhall-save ";
    private const int ID_LENGTH = 32;
    private const int COUNT_DIGITS = 20;
    private static readonly int _length = TAG.Length + ID_LENGTH + 1 + COUNT_DIGITS + 1;

    /// <summary>The save's identity and commit count as the last run left them; null when the lock file holds no record.</summary>
    public static (string SaveId, long Commits)? Read(FileStream lockFile)
    {
        var bytes = new byte[_length];
        int read;
        try
        {
            read = RandomAccess.Read(lockFile.SafeFileHandle, bytes, 0);
        }
        catch (IOException)
        {
            return null;
        }

        if (read != _length)
        {
            return null;
        }

        var text = Encoding.ASCII.GetString(bytes);
        if (!text.StartsWith(TAG, StringComparison.Ordinal) || text[^1] != '\n' || text[TAG.Length + ID_LENGTH] != ' ')
        {
            return null;
        }

        var id = text.Substring(TAG.Length, ID_LENGTH);
        var count = text.AsSpan(TAG.Length + ID_LENGTH + 1, COUNT_DIGITS);
        return IsSaveId(id) && long.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var commits)
            ? (id, commits)
            : null;
    }

    /// <summary>Writes the record over the old one. A failure is ignored: the record only checks the save, it holds none of it.</summary>
    public static void Write(FileStream lockFile, string saveId, long commits)
    {
        Span<byte> bytes = stackalloc byte[_length];
        Encoding.ASCII.GetBytes(TAG, bytes);
        Encoding.ASCII.GetBytes(saveId, bytes[TAG.Length..]);
        bytes[TAG.Length + ID_LENGTH] = (byte)' ';
        commits.TryFormat(bytes.Slice(TAG.Length + ID_LENGTH + 1, COUNT_DIGITS), out _, "D20", CultureInfo.InvariantCulture);
        bytes[^1] = (byte)'\n';
        try
        {
            RandomAccess.Write(lockFile.SafeFileHandle, bytes, 0);
        }
        catch (IOException)
        {
            // Without the record the next start cannot check for missing commits; the save itself is whole.
        }
    }

    /// <summary>A save's identity: 32 lower-case hexadecimal digits.</summary>
    public static bool IsSaveId(string? id) =>
        id is { Length: ID_LENGTH } && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>
    /// A new identity. It starts with a letter, so no column that still converts text to numbers (the meta
    /// table's, as old saves made it) can ever take it for one.
    /// </summary>
    public static string NewSaveId() => "f" + Guid.NewGuid().ToString("N")[1..];
}
