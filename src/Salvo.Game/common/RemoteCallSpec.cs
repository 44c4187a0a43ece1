using Salvo.Net;

namespace Salvo.Game.Common;

/// <summary>
/// One remote call of the match protocol: its name, object, target set and parameter types in order, and an optional
/// further check of the values (an array's length).
/// </summary>
public sealed record RemoteCallSpec(string Name, CallObject Object, RpcTarget Target, IReadOnlyList<Type> Parameters,
    Func<IReadOnlyList<object?>, bool>? Check = null)
{
    /// <summary>Whether <paramref name="args"/> has exactly this call's parameter count and types, and passes its check.</summary>
    public bool Accepts(IReadOnlyList<object?> args)
    {
        if (args.Count != Parameters.Count) return false;
        for (int i = 0; i < args.Count; i++)
            if (args[i] is not { } arg || arg.GetType() != Parameters[i]) return false;
        return Check?.Invoke(args) ?? true;
    }

    /// <summary>The call as "Name(int[], int)", for log lines.</summary>
    public override string ToString() => $"{Name}({string.Join(", ", Parameters.Select(p => p.Name))})";
}
