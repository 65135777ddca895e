using System.Runtime.InteropServices;
using FoodHall.Platform.Device;

namespace FoodHall.Desktop.Hosting;

/// <summary>What the desktop learns about the machine: its language, and its model name (the data folder is DataDirectory's).</summary>
public static class SystemFacts
{
    /// <summary>
    /// The language from the locale variables, in the order POSIX reads them (LC_ALL, LC_MESSAGES,
    /// LANG); the build runs with invariant globalisation, so the .NET culture says nothing. Japanese
    /// when the first one set starts with "ja", English otherwise.
    /// </summary>
    public static SystemLanguage DetectLanguage(Func<string, string?> environment)
    {
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value))
            {
                continue;
            }

            return value.StartsWith("ja", StringComparison.OrdinalIgnoreCase) ? SystemLanguage.Japanese : SystemLanguage.English;
        }

        return SystemLanguage.English;
    }

    /// <summary>The machine's product name where the OS tells it, else the OS description.</summary>
    public static string DeviceModel()
    {
        const string dmi = "/sys/class/dmi/id/product_name";
        try
        {
            if (OperatingSystem.IsLinux() && File.Exists(dmi))
            {
                var name = File.ReadAllText(dmi).Trim();
                if (name.Length > 0)
                {
                    return name;
                }
            }
        }
        catch (IOException)
        {
            // Unreadable firmware data: fall back to the OS name.
        }
        catch (UnauthorizedAccessException)
        {
            // As above.
        }

        return RuntimeInformation.OSDescription;
    }
}
