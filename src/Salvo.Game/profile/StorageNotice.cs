using Salvo.Engine;
using Salvo.Engine.Storage;

namespace Salvo.Game.Profile;

/// <summary>
/// Tells the player once, at the top of the window, that settings and progress will not be kept because the profile
/// cannot be written (a read-only data folder or disk); the store has logged the details. It stays across scene loads
/// for <see cref="ShowSeconds"/> and then goes away.
/// </summary>
public sealed class StorageNotice : Component
{
    public const string ObjectName = "_StorageNotice";
    public const float ShowSeconds = 15f;

    /// <summary>The line shown.</summary>
    public string text = "";

    double _shownAt = double.NaN;

    /// <summary>Adds the notice when the store says it cannot keep anything; null otherwise.</summary>
    public static StorageNotice? ShowIfNeeded(World world, ProfileStore store)
    {
        if (store.Problem == null) return null;
        var go = new GameObject(ObjectName, world);
        GameObject.DontDestroyOnLoad(go);
        var notice = go.AddComponent<StorageNotice>();
        string folder = store.FilePath is { } path ? Path.GetDirectoryName(path) ?? path : "the data folder";
        notice.text = $"Settings and progress will not be kept: {folder} cannot be written.";
        return notice;
    }

    /// <inheritdoc />
    protected override void OnGui()
    {
        double now = World.Time.UnscaledNow;
        if (double.IsNaN(_shownAt)) _shownAt = now;
        if (now - _shownAt > ShowSeconds) { GameObject.Destroy(GameObject); return; }
        float w = Gui.ScreenWidth;
        Gui.Box(new Rect(w / 2 - 330, 8, 660, 34), "");
        Gui.Label(new Rect(w / 2 - 320, 14, 640, 24), text);
    }
}
