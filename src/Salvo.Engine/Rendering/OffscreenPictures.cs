namespace Salvo.Engine;

/// <summary>A picture to draw off screen: one camera's view of a world, at a size, handed over when drawn.</summary>
/// <param name="Prepare">Sets up what the world's look needs (ambient light, fog) just before drawing; the renderer restores the settings after.</param>
public sealed record PictureRequest(World World, Camera Camera, int Width, int Height, Action<Texture> Done, Action? Prepare = null);

/// <summary>Asks the window host to draw pictures of worlds off screen (map previews); headless runs draw none.</summary>
public static class OffscreenPictures
{
    static readonly Queue<PictureRequest> Pending = new();

    /// <summary>Whether a host that draws pictures is running.</summary>
    public static bool Available { get; set; }

    /// <summary>Queues a picture, drawn after the current frame; false when no host draws pictures.</summary>
    public static bool Request(PictureRequest request)
    {
        if (!Available || request.Width < 1 || request.Height < 1 || request.Width > 4096 || request.Height > 4096) return false;
        lock (Pending) Pending.Enqueue(request);
        return true;
    }

    /// <summary>For hosts: the next picture to draw, if any.</summary>
    public static bool TryTake(out PictureRequest request)
    {
        lock (Pending) return Pending.TryDequeue(out request!);
    }
}
