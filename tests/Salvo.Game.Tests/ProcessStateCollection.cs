namespace Salvo.Game.Tests;

/// <summary>
/// Tests that set what a process holds once (the profile store, the screen's pointer lock, the protocol-fault log)
/// run alone, never beside another test. Blackboard values need no such care: each world has its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "ProcessState";
}
