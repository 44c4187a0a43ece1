using Salvo.Net;

namespace Salvo.Game.Common;

/// <summary>One remote call of the match protocol: its name, object, target set and parameter types in order.</summary>
public sealed record RemoteCallSpec(string Name, CallObject Object, RpcTarget Target, IReadOnlyList<Type> Parameters)
{
    /// <summary>Whether <paramref name="args"/> has exactly this call's parameter count and types.</summary>
    public bool Accepts(IReadOnlyList<object?> args)
    {
        if (args.Count != Parameters.Count) return false;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] is not { } arg || arg.GetType() != Parameters[i]) return false;
            if (arg is int[] array && Name == RemoteCalls.DamageRemote && i == 0 && array.Length != DamageRequest.Length) return false;
        }
        return true;
    }
}
