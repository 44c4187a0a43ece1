/*
 * Sends each lifecycle override through Note, so a test can compare the order of callbacks across
 * components that share a list, or act in the middle of one through On.
 */
using Salvo.Engine;

namespace Salvo.Engine.Tests.Core;

/// <summary>Writes every callback it receives into a shared journal as "name:Callback".</summary>
internal class Recorder : Component
{
    public List<string> Journal { get; set; } = [];
    public Action<Recorder, string>? On { get; set; }

    void Note(string what)
    {
        // Written before the hook runs, so whatever On causes, such as creating another object,
        // appears after this entry.
        Journal.Add($"{Name}:{what}");
        On?.Invoke(this, what);
    }

    protected internal override void OnCreate() => Note("Create");
    protected internal override void OnEnable() => Note("Enable");
    protected internal override void OnStart() => Note("Start");
    protected internal override void OnPhysicsStep() => Note("Physics");
    protected internal override void OnFrame() => Note("Frame");
    protected internal override void OnLateFrame() => Note("Late");
    protected internal override void OnDisable() => Note("Disable");
    protected internal override void OnDestroy() => Note("Destroy");
    protected internal override void OnSceneLoaded(int buildIndex) => Note($"Loaded{buildIndex}");
}
