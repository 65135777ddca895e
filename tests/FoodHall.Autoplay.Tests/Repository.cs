namespace FoodHall.Tools.Autoplay.Tests;

/// <summary>The repository's own folders, found from the test's build folder.</summary>
public static class Repository
{
    public static string Content
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "FoodHall.sln")))
                {
                    return Path.Combine(dir.FullName, "content");
                }
            }

            throw new DirectoryNotFoundException("the tests run from inside the repository");
        }
    }

    /// <summary>A fresh empty folder under the system's temporary folder; the caller deletes it.</summary>
    public static string TempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "foodhall-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
