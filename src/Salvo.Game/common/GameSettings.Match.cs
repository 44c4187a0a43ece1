namespace Salvo.Game.Common;

public static partial class GameSettings
{
    /// <summary>The current room's match controller, or null outside a match.</summary>
    public static IMatchController? rc => V.rc;

    /// <summary>The match controller registers itself when its match starts.</summary>
    public static void RegisterMatch(IMatchController controller) => V.rc = controller;

    /// <summary>The match controller leaves when it goes away (a newer registration stays).</summary>
    public static void UnregisterMatch(IMatchController controller)
    {
        if (ReferenceEquals(V.rc, controller)) V.rc = null;
    }
}

public sealed partial class GameSettingsValues
{
    public IMatchController? rc;
}
