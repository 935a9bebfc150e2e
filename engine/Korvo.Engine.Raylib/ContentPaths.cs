namespace Korvo.Engine.Raylib;

/// <summary>Finds the game's bundled content: next to the program, or in the source tree's content folder.</summary>
public static class ContentPaths
{
    public static string Root()
    {
        string local = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(local)) return local;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        return local;
    }

    /// <summary>A bundled font, or the same file from the system's DejaVu folder when it is not bundled.</summary>
    public static string Font(string file)
    {
        string bundled = Path.Combine(Root(), "fonts", file);
        if (File.Exists(bundled)) return bundled;
        string system = Path.Combine("/usr/share/fonts/truetype/dejavu", file);
        return File.Exists(system) ? system : bundled;
    }
}
