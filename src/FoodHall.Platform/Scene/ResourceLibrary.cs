using FoodHall.Platform.Audio;

namespace FoodHall.Platform.Scenes;

/// <summary>
/// Templates and clips by resource path ("Prefab/Stand_3", "Audio/SE"). Templates come from
/// registered sources (content loaders or code); clips from WAVE files under the content folder.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, SceneObject?> _templates = new(StringComparer.Ordinal);
    private readonly List<Func<string, SceneObject?>> _sources = [];

    internal ResourceLibrary(string? contentRoot) => ContentRoot = contentRoot;

    /// <summary>The folder of the game's content files; none when the engine runs without content.</summary>
    public string? ContentRoot { get; }

    /// <summary>Registers a template under <paramref name="path"/> (it must be a template, not a live object).</summary>
    public void AddTemplate(string path, SceneObject template)
    {
        if (!template.IsTemplate)
        {
            throw new ArgumentException($"'{template.Name}' is a live object; register a template", nameof(template));
        }

        _templates[path] = template;
    }

    /// <summary>Adds a source asked, in order of adding, for paths not registered yet; it answers none when it lacks one.</summary>
    public void AddTemplateSource(Func<string, SceneObject?> source) => _sources.Add(source);

    /// <summary>The template at <paramref name="path"/>, or none when there is none.</summary>
    public SceneObject? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var known))
        {
            return known;
        }

        SceneObject? found = null;
        foreach (var source in _sources)
        {
            found = source(path);
            if (found is not null)
            {
                break;
            }
        }

        _templates[path] = found;
        return found;
    }

    /// <summary>Every WAVE clip directly under content folder <paramref name="folder"/>, sorted by name; empty when the folder is missing.</summary>
    public AudioClip[] LoadAllClips(string folder)
    {
        if (ContentRoot is null)
        {
            return [];
        }

        var dir = System.IO.Path.Combine(ContentRoot, folder);
        if (!Directory.Exists(dir))
        {
            return [];
        }

        return Directory.GetFiles(dir, "*.wav")
            .OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => new AudioClip(System.IO.Path.GetFileNameWithoutExtension(f), WaveFile.ReadLength(f), f))
            .ToArray();
    }

    /// <summary>The full path of a content file, or none without a content folder.</summary>
    public string? ContentPath(string relative) => ContentRoot is null ? null : System.IO.Path.Combine(ContentRoot, relative);
}
