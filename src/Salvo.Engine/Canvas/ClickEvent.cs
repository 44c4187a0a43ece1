namespace Salvo.Engine.UI;

/// <summary>Listeners called when a canvas control is used.</summary>
public sealed class ClickEvent
{
    readonly List<Action> _listeners = [];

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"Click listener failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
