namespace Salvo.Game;

/// <summary>Who runs a remote call. The service keeps no call for players who join later.</summary>
public enum CallTarget
{
    /// <summary>Every peer; on the sender the call runs at once, before the send returns.</summary>
    All,

    /// <summary>Every peer except the sender.</summary>
    Others,
}

/// <summary>The networked object a remote call is addressed to.</summary>
public enum CallObject { Soldier, MatchController, Bomb }
