using Salvo.Engine;

namespace Salvo.Game.Settings;

/// <summary>The shipped language resource, read once from the content folder.</summary>
public static class LanguageResource
{
    /// <summary>Where the resource lies, relative to the program folder.</summary>
    public const string RelativePath = "content/lang/languages.xml";

    static readonly Lazy<string> Cached = new(Load);

    /// <summary>The resource's XML text ("" when the file cannot be read, with one log line).</summary>
    public static string Text => Cached.Value;

    static string Load()
    {
        string path = Path.Combine(AppContext.BaseDirectory, RelativePath);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Language resource {path} cannot be read ({e.Message}); texts stay empty.");
            return "";
        }
    }
}
