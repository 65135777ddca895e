using System.Globalization;

namespace FoodHall.Game.Foundation;

/// <summary>
/// The store keys of one per-stand value: the prefix followed directly by the stand's ID. The
/// stands' levels are read in every crowd check of every frame, so each key is built once and
/// kept; the texts depend on the prefix and the ID alone, so every engine can share them.
/// </summary>
internal sealed class StandKeys(string prefix)
{
    // Stand IDs are small; a key past this is built on each call rather than kept.
    private const int MOST_KEPT = 1024;

    private readonly Lock _grow = new();
    private string?[] _texts = [];

    public string For(long id)
    {
        var texts = Volatile.Read(ref _texts);
        return (ulong)id < (ulong)texts.Length && texts[id] is { } text ? text : Make(id);
    }

    private string Make(long id)
    {
        var text = prefix + id.ToString(CultureInfo.InvariantCulture);
        if ((ulong)id >= MOST_KEPT)
        {
            return text;
        }

        lock (_grow)
        {
            var texts = _texts;
            if (id >= texts.Length)
            {
                Array.Resize(ref texts, (int)Math.Max(id + 1, Math.Min(MOST_KEPT, texts.Length * 2L)));
            }

            texts[id] = text;
            Volatile.Write(ref _texts, texts);
        }

        return text;
    }
}
