namespace Salvo.Game.Platform;

/// <summary>Marks a component method that other peers may call by name through its object's <see cref="NetView"/>.</summary>
/// <remarks>Only marked methods are reachable from the network, so a peer can never call arbitrary code.</remarks>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RemoteCallAttribute : Attribute;
