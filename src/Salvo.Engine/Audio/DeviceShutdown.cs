namespace Salvo.Engine;

/// <summary>
/// Closes a device on a thread of its own with a time bound. A sound device whose server went away during play can
/// block its close for good; quitting must never wait on it (the process ends and the system frees the device).
/// </summary>
public static class DeviceShutdown
{
    /// <summary>How long closing the sound device may take before the game gives up on it.</summary>
    public static readonly TimeSpan AudioBound = TimeSpan.FromSeconds(2);

    /// <summary>Runs <paramref name="close"/>; false when it did not finish within <paramref name="bound"/> (it is left behind).</summary>
    public static bool Run(string device, Action close, TimeSpan bound)
    {
        var thread = new Thread(() =>
        {
            try { close(); }
            catch (Exception e) { Log.Warning($"Closing the {device} failed: {e.Message}"); }
        })
        { IsBackground = true, Name = "Close " + device };
        thread.Start();
        if (thread.Join(bound)) return true;
        Log.Warning($"Closing the {device} did not finish within {bound.TotalSeconds:0.#} s; going on without it");
        return false;
    }
}
