namespace FoodHall.TestSupport;

/// <summary>The repository's content folder, found from where the tests or benchmarks run.</summary>
public static class Content
{
    private static readonly Lazy<string> _root = new(Find);

    /// <summary>The path of content/ beside FoodHall.sln.</summary>
    public static string Root => _root.Value;

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "FoodHall.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("the tests and benchmarks run from inside the repository");
    }
}
