using Salvo.Net;

namespace Salvo.Game.Common;

/// <summary>
/// Names of every remote call and the table of their objects, targets and parameters: the one declaration of the
/// match protocol. Sending takes the target from it and checks the arguments; receiving checks them before dispatch.
/// </summary>
public static class RemoteCalls
{
    public const string FireRemoteRPC = "FireRemoteRPC";
    public const string FireRemoteRPCC4Fire = "FireRemoteRPCC4Fire";
    public const string FireRemoteRPCC4Idle = "FireRemoteRPCC4Idle";
    public const string DoReloadRemote = "DoReloadRemote";
    public const string DamageRemote = "DamageRemote";
    public const string KillPlayer = "KillPlayer";
    public const string BoxC4Fire = "BoxC4Fire";
    public const string DiffuseC4Now = "DiffuseC4Now";
    public const string BoxC4Take = "BoxC4Take";
    public const string WonCT = "WonCT";
    public const string WonT = "WonT";
    public const string Explode = "Explode";
    public const string Difuse2 = "Difuse2";
    public const string PostActivityRemote = "PostActivityRemote";
    public const string PostActivityRemoteWeapons = "PostActivityRemoteWeapons";
    public const string SendChatRemote = "SendChatRemote";

    static readonly Type Int = typeof(int), Str = typeof(string), Bool = typeof(bool), Ints = typeof(int[]);

    /// <summary>Every call with its object, target set and parameter types.</summary>
    public static readonly IReadOnlyList<RemoteCallSpec> All =
    [
        new(FireRemoteRPC, CallObject.Soldier, RpcTarget.Others, []),
        new(FireRemoteRPCC4Fire, CallObject.Soldier, RpcTarget.All, []),
        new(FireRemoteRPCC4Idle, CallObject.Soldier, RpcTarget.Others, []),
        new(DoReloadRemote, CallObject.Soldier, RpcTarget.Others, []),
        new(DamageRemote, CallObject.Soldier, RpcTarget.All, [Ints, Int], args => ((int[])args[0]!).Length == DamageRequest.Length),
        new(KillPlayer, CallObject.Soldier, RpcTarget.All, [Int]),
        new(BoxC4Fire, CallObject.Soldier, RpcTarget.Others, []),
        new(DiffuseC4Now, CallObject.Soldier, RpcTarget.All, []),
        new(BoxC4Take, CallObject.Soldier, RpcTarget.Others, []),
        new(WonCT, CallObject.Soldier, RpcTarget.All, []),
        new(WonT, CallObject.Soldier, RpcTarget.All, []),
        new(Explode, CallObject.Bomb, RpcTarget.All, []),
        new(Difuse2, CallObject.Bomb, RpcTarget.All, []),
        new(PostActivityRemote, CallObject.MatchController, RpcTarget.All, [Str, Str, Str, Int, Int]),
        new(PostActivityRemoteWeapons, CallObject.MatchController, RpcTarget.All, [Str, Str, Str, Int, Int]),
        new(SendChatRemote, CallObject.MatchController, RpcTarget.All, [Str, Str, Int, Bool]),
    ];

    /// <summary>The match protocol every world speaks unless a test gives it another.</summary>
    public static readonly RemoteCallProtocol Protocol = new(All);

    /// <summary>The call named <paramref name="name"/>, or null for a name outside the protocol.</summary>
    public static RemoteCallSpec? Find(string name) => Protocol.Find(name);

    /// <summary>Colour codes of the activity calls: 1 team 1, 2 team 2, anything else the HUD colour.</summary>
    public const int ActivityColorTeamA = 1, ActivityColorTeamB = 2;
}
