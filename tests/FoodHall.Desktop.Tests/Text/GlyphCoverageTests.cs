/*
 * Compares the characters the game can show with those the fonts can draw. SceneTexts runs the
 * game headless once per language and gathers the label texts, Codepoints.Collect reduces these
 * and the HUD's texts to code points, and CharacterMap parses the font file to get the set it
 * covers. CharacterMap finds the cmap table and hands each subtable it understands to ReadFormat4
 * or ReadFormat12, which add to one shared set. A separate test checks the parser itself, since
 * the coverage result is only as good as that set.
 */
using System.Buffers.Binary;
using System.Text;
using FoodHall.Desktop.Text;
using FoodHall.Game.Court;
using FoodHall.Game.Interface;
using FoodHall.Platform.Device;
using FoodHall.Platform.Widgets;

namespace FoodHall.Desktop.Tests.Text;

/// <summary>
/// Every character the HUD can show, in both languages, has a glyph of its own in both fonts (a
/// missing one would be drawn as the font's empty box): the texts of the HUD and of every label
/// of the court scene, popups and their language copies included, read off the fonts' character
/// maps.
/// </summary>
public sealed class GlyphCoverageTests
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string> Fonts => [FontAtlases.REGULAR_FILE, FontAtlases.BOLD_FILE];

    [Theory]
    [MemberData(nameof(Fonts))]
    public void BothFontsDrawEveryCharacterOfTheHudsTexts(string file)
    {
        var mapped = CharacterMap(File.ReadAllBytes(Path.Combine(ContentRoot, "Fonts", file)));
        var texts = HudTexts.All.Concat(SceneTexts(SystemLanguage.Japanese)).Concat(SceneTexts(SystemLanguage.English)).ToList();
        // Guards against a hollow pass: with no Japanese text gathered, the list of missing
        // characters could be empty simply because little was looked up.
        Assert.Contains(texts, t => t.Contains('ー'));
        // Collect adds the printable ASCII range by itself, so a font must map all of it even
        // where no text uses it.
        var missing = Codepoints.Collect(texts).Where(c => !mapped.Contains(c)).Select(c => char.ConvertFromUtf32(c)).ToList();
        Assert.True(missing.Count == 0, $"{file} has no glyph for: {string.Join(" ", missing)}");
    }

    /// <summary>
    /// A reader that reported too much would let the coverage test pass wrongly, so this also asks
    /// for a code point that must be absent.
    /// </summary>
    [Fact]
    public void TheCharacterMapReaderFindsKanaAndMissesWhatTheFontLacks()
    {
        var mapped = CharacterMap(File.ReadAllBytes(Path.Combine(ContentRoot, "Fonts", FontAtlases.REGULAR_FILE)));
        Assert.Contains('あ', mapped);
        Assert.Contains('A', mapped);
        Assert.DoesNotContain(0x1F35C, mapped);
    }

    private static IEnumerable<string> SceneTexts(SystemLanguage language)
    {
        using var host = new GameBuilder
        {
            Device = new FixedDeviceInfo { Language = language },
            Content = ContentRoot,
            Court = CourtLoader.LoadFromContent(ContentRoot),
            BeforeApp = engine => HudSettings.Of(engine).DevelopmentStart = true,
        }.Headless();
        // The game has to run before its scenes are read; the texts are then copied into a list,
        // because the host is disposed on return.
        host.Step(1f);
        var texts = new List<string>();
        foreach (var scene in host.Engine.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                texts.AddRange(root.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.PlainText));
                // Both language copies are taken whichever language the host runs in; inactive
                // objects count too, as popups may be hidden at this moment.
                texts.AddRange(root.GetComponentsInChildren<LocalizeLabel>(includeInactive: true).SelectMany(l => new[] { l.JapanText, l.EnglishText }));
                texts.AddRange(root.GetComponentsInChildren<ShopListController>(includeInactive: true).SelectMany(l => l.StoreName));
            }
        }

        return texts;
    }

    /// <summary>The code points a TrueType font maps to a glyph, from its Unicode character map (formats 4 and 12).</summary>
    private static HashSet<int> CharacterMap(byte[] font)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (i * 16);
            if (Encoding.ASCII.GetString(font, record, 4) == "cmap")
            {
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            }
        }

        Assert.True(cmap >= 0, "the font has no character map");
        var mapped = new HashSet<int>();
        var subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record));
            // Subtable offsets count from the start of the cmap table, whereas the table's own
            // offset above counts from the start of the file.
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            var format = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offset));
            // Platforms 0 (Unicode) and 3 (Windows) are read; other subtables are skipped. A font
            // may hold several accepted ones, and their results are merged.
            if (platform is 0 or 3 && format == 4)
            {
                ReadFormat4(font, offset, mapped);
            }
            else if (platform is 0 or 3 && format == 12)
            {
                ReadFormat12(font, offset, mapped);
            }
        }

        return mapped;
    }

    private static void ReadFormat4(byte[] font, int at, HashSet<int> mapped)
    {
        // The header stores twice the segment count. Four parallel arrays follow, with two padding
        // bytes after the first: for 2 segments, ends lie at +14, starts at +20, deltas at +24 and
        // ranges at +28.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at + 6)) / 2;
        var ends = at + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var ranges = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ends + (s * 2)));
            int start = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(starts + (s * 2)));
            var delta = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(deltas + (s * 2)));
            var rangeAt = ranges + (s * 2);
            int range = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(rangeAt));
            // 0xFFFF only closes the segment list and is no character. Counting in int also keeps
            // the loop from wrapping round at that value.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // A non-zero range is a byte distance from its own position in the file, not
                    // from the table's start, so rangeAt must be part of the sum.
                    var glyphAt = rangeAt + range + ((c - start) * 2);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(glyphAt));
                    // Zero means no glyph and must stay zero; adding the delta first would make a
                    // missing character look mapped.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    mapped.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(byte[] font, int at, HashSet<int> mapped)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 12));
        for (var g = 0; g < groups; g++)
        {
            var group = at + 16 + (g * 12);
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(group));
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(group + 4));
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(group + 8));
            for (var c = start; c <= end; c++)
            {
                // Glyphs run on from the group's first one, so only a sum of 0 is missing: a group
                // 0x20 to 0x22 starting at glyph 0 maps just 0x21 and 0x22.
                if (glyph + (uint)(c - start) != 0)
                {
                    mapped.Add(c);
                }
            }
        }
    }
}
