using Raylib_cs;

namespace FoodHall.Desktop.Text;

/// <summary>The weights of the game's font.</summary>
public enum FontWeight
{
    Regular,
    Bold,
}

/// <summary>
/// One font atlas per pixel size and weight, loaded on first use with exactly the code points of
/// the texts seen so far. A text with a character no atlas holds yet grows the set, and each atlas
/// is rebuilt the next time it is asked for (a few milliseconds each). Needs a window.
/// </summary>
public sealed class FontAtlases : IDisposable
{
    private readonly string _regularPath;
    private readonly string _boldPath;
    private readonly SortedSet<int> _codepoints;
    private readonly Dictionary<(int Size, FontWeight Weight), (Font Font, int Generation)> _atlases = [];
    private int[] _codepointArray;
    private int _generation;

    /// <param name="fontFolder">The folder holding the font files (content/Fonts).</param>
    /// <param name="texts">Texts known at start; their characters are in every atlas from the first.</param>
    public FontAtlases(string fontFolder, IEnumerable<string> texts)
    {
        _regularPath = Path.Combine(fontFolder, REGULAR_FILE);
        _boldPath = Path.Combine(fontFolder, BOLD_FILE);
        foreach (var path in (string[])[_regularPath, _boldPath])
        {
            if (!File.Exists(path))
            {
                throw new FileNotFoundException($"font file missing: {path}", path);
            }
        }

        _codepointArray = Codepoints.Collect(texts);
        _codepoints = [.. _codepointArray];
    }

    public const string REGULAR_FILE = "MPLUSRounded1c_400Regular.ttf";
    public const string BOLD_FILE = "MPLUSRounded1c_800ExtraBold.ttf";

    /// <summary>How many atlases were built since start; rebuilds count again.</summary>
    public int AtlasLoads { get; private set; }

    /// <summary>Makes sure the characters of <paramref name="text"/> will be in the atlases.</summary>
    public void Require(string text)
    {
        if (Codepoints.AddTo(_codepoints, text))
        {
            _codepointArray = [.. _codepoints];
            _generation++;
        }
    }

    /// <summary>The atlas for <paramref name="pixelSize"/> and <paramref name="weight"/>, built or rebuilt when needed.</summary>
    public Font Get(int pixelSize, FontWeight weight)
    {
        var key = (pixelSize, weight);
        if (_atlases.TryGetValue(key, out var entry) && entry.Generation == _generation)
        {
            return entry.Font;
        }

        if (entry.Font.Texture.Id != 0)
        {
            Raylib.UnloadFont(entry.Font);
        }

        var font = Raylib.LoadFontEx(weight == FontWeight.Bold ? _boldPath : _regularPath, pixelSize, _codepointArray, _codepointArray.Length);
        if (!Raylib.IsFontValid(font))
        {
            throw new InvalidOperationException($"could not build the {pixelSize} px {weight} font atlas");
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _atlases[key] = (font, _generation);
        AtlasLoads++;
        return font;
    }

    public void Dispose()
    {
        foreach (var (font, _) in _atlases.Values)
        {
            Raylib.UnloadFont(font);
        }

        _atlases.Clear();
    }
}
