using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Game.Soldier.Damage;
using Salvo.Net;

namespace Salvo.Game.Soldier.Bomb;

/// <summary>
/// The planted bomb. Every peer builds its own copy from the replayed plant; the copies share network view 166 and
/// the master client's copy acts as the owner: it alone times the explosion and carries out a finished defuse.
/// </summary>
public sealed class C4 : Component
{
    /// <summary>Blast radii: the full (101) and the long (33) damage.</summary>
    public const float NearRadius = 15f, LongRadius = 30f;

    /// <summary>Seconds an exploded or defused bomb stays before it goes.</summary>
    public const float ExplodedLinger = 2f, DefusedLinger = 0.25f;

    /// <summary>Fuse fraction past zero after which a master whose copy has not exploded hands the role on.</summary>
    public const float HandOverAt = -0.05f;

    public Collider[] ArroundNear = [], Arround = [];
    public string pip = "bomb_beep", explode = "explosion", bombpl = "bomb_plant", c4armed = "", c4_plant = "";
    public float bombTime = 1f;
    public GameObject? fadeLight;
    public BombLight? c4point;
    public GameObject? C4Tp;
    public bool diffuse;
    public bool pip1;

    /// <summary>The bomb's sound source.</summary>
    public SoldierVoice? audioSource;

    /// <summary>Ended by an explosion or a defuse on this peer.</summary>
    public bool Finished { get; private set; }

    NetView? _view;
    bool _handedOver;

    /// <inheritdoc />
    protected override void OnStart()
    {
        KeepHeading();
        _view = GetComponent<NetView>() ?? GameObject.AddComponent<NetView>();
        _view.SetSceneViewId(NetworkViews.Bomb);
        GameSettings.C4on = true;
        GameSettings.C4Who = "";
        fadeLight = Transform.FindDeep(BombObjects.LightName)?.GameObject;
        c4point = fadeLight?.GetComponent<BombLight>();
        audioSource?.Play(bombpl);
        pip1 = true;
        fadeLight?.SetActive(true);
        C4Tp?.SetActive(true);
        diffuse = false;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        bombTime = BombFuse.Tick(bombTime, Time.deltaTime);
        if (pip1 && BombFuse.Band(bombTime) is { } beat)
        {
            pip1 = false;
            StartRoutine(Beep(beat));
        }
        if (Network.IsMasterClient)
        {
            if (bombTime < 0f && !Finished) _view?.Rpc(RemoteCalls.Explode);
            if (bombTime < HandOverAt && !Finished && !_handedOver) HandOverMaster();
            if (GameSettings.C4Diffuse && !Finished) _view?.Rpc(RemoteCalls.Difuse2);
        }
        KeepHeading();
    }

    IEnumerator Beep(BombFuse.Beat beat)
    {
        if (c4point != null) c4point.intensity -= 1f;
        yield return Wait.Seconds(beat.Dark);
        if (!Finished) audioSource?.Play(pip);
        if (c4point != null) c4point.intensity += 1f;
        yield return Wait.Seconds(beat.On);
        pip1 = true;
    }

    // The role goes to the player after this one in the service's order, whose copy then explodes.
    void HandOverMaster()
    {
        _handedOver = true;
        var client = Network.Client;
        if (client?.NextPlayer(client.LocalPlayer) is { } next && next != client.LocalPlayer)
        {
            Log.Warning($"Bomb: the explosion did not go out; handing the master client role to {next.Name}");
            client.SetMasterClient(next);
        }
    }

    void KeepHeading() => Transform.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y, 0f);

    bool FromMaster(string call, RemoteCallInfo info)
    {
        if (info.SenderActor == Network.Client?.MasterActorNumber) return true;
        Log.Warning($"{call} from actor {info.SenderActor}, who is not the master client; ignored");
        return false;
    }

    /// <summary>"Explode": the blast on every peer, the round to team 2.</summary>
    [RemoteCall]
    void Explode(RemoteCallInfo info)
    {
        if (!FromMaster(RemoteCalls.Explode, info) || Finished) return;
        Finished = true;
        audioSource?.Play(explode);
        var at = Transform.Position;
        ArroundNear = Physics.OverlapSphere(at, NearRadius);
        Arround = Physics.OverlapSphere(at, LongRadius);
        foreach (var d in Soldiers(ArroundNear)) d.C4Dmg();
        foreach (var d in Soldiers(Arround)) d.C4DmgLong();
        BombObjects.Blast(World, at);
        GameObject.Destroy(GameObject, ExplodedLinger);
        GameSettings.WinTeam = "Terorist";
        Hide();
        GameSettings.C4on = false;
        Log.Info("Bomb exploded");
    }

    /// <summary>"Difuse2": the bomb is disarmed on every peer, the round to team 1.</summary>
    [RemoteCall]
    void Difuse2(RemoteCallInfo info)
    {
        if (!FromMaster(RemoteCalls.Difuse2, info) || Finished) return;
        Finished = true;
        GameSettings.WinTeam = "Counter";
        Hide();
        GameSettings.C4on = false;
        GameSettings.Diffuse = true;
        GameSettings.C4Diffuse = false;
        diffuse = true;
        audioSource?.Play("bomb_defuse");
        GameObject.Destroy(GameObject, DefusedLinger);
        Log.Info("Bomb defused");
    }

    void Hide()
    {
        C4Tp?.SetActive(false);
        fadeLight?.SetActive(false);
    }

    /// <summary>Each soldier once whose "Player" collider is in the set.</summary>
    internal static IEnumerable<SoldierDamage> Soldiers(Collider[] colliders)
    {
        var seen = new HashSet<SoldierDamage>();
        foreach (var c in colliders)
            if (c.GameObject.CompareTag(SoldierBuilder.PlayerTag) && c.GameObject.GetComponentInParent<SoldierDamage>() is { } d && seen.Add(d))
                yield return d;
    }
}
