namespace Salvo.Engine;

/// <summary>Finds shipped content files: beside the program, or in the source tree when run from a build folder.</summary>
public static class ContentPath
{
    /// <summary>The full path of a content file (relative to a content folder); throws when it is nowhere.</summary>
    public static string Find(string relative)
    {
        foreach (var root in Roots())
        {
            var p = Path.Combine(root, relative);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException($"Content file not found: {relative}");
    }

    static IEnumerable<string> Roots()
    {
        yield return Path.Combine(AppContext.BaseDirectory, "content");
        // Test and tool builds run from their own bin folders: walk up to the repository's game content.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            yield return Path.Combine(dir.FullName, "src", "Salvo.Game", "content");
    }
}
