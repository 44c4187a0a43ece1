/*
 * Creates a uniquely named folder under the system temp path and deletes it with its contents on
 * Dispose, where an IOException is swallowed.
 */
namespace Salvo.EndToEnd.Tests.Support;

/// <summary>A scratch folder removed after the test.</summary>
sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "salvo-e2e-" + Guid.NewGuid().ToString("N")));

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
