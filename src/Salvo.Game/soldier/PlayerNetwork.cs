using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Platform;
using Salvo.Game.Soldier.Damage;
using Salvo.Game.Weapons;
using Salvo.Net;

namespace Salvo.Game.Soldier;

/// <summary>
/// The networked soldier: switches the first-person rig and local control on for the owner and off for the other
/// peers, moves remote copies along the received state stream, shows name labels and plays footsteps.
/// </summary>
public sealed partial class PlayerNetwork : Component, INetStreamed, ISoldier
{
    public SoldierAnimation? soldierAnimation;
    public GameObject? Counter, Teror;
    public PlayerWeapons? playerWeapons;
    public GameObject? firstPersonView;
    public GameObject? CounterBox;
    public GameObject? C4Box;
    public string C4Box4 = "C4Box";
    public Transform? ThrowPoint;
    public float ForwardThrowForce = 6f, UpwardThrowForce = 3f;
    public Transform? nameLabelTransform;
    public UIText? nameLabel, nameLabelShadow;
    public SoldierVoice? playerAudio, walkingAudio;
    public string hitSound = "body_hit";
    public string[] walkingSounds = [];
    public string[] ladderSounds = [];
    public Collider[] headHitBoxes = [], torsoHitBoxes = [], limbsHitBoxes = [];
    public Vector3 playerPos, aimPos, smoothAimPos;
    public float positionSmoother = 17.5f;
    public float d;
    public FPSController? fpsController;
    public FPSMouseLook? localMouseLook;
    public Component? rs, fbes;
    public FPSMouseLook? cameraMouseLook;

    /// <summary>Keyboard and mouse of the local player; only the owner's copy listens.</summary>
    public DesktopControls? desktopControls;
    public Transform? thisT;
    public int playerID;
    public bool playerKilled { get; set; }
    public int KillSay { get; set; } = 1;
    public string TeamName = "";
    public string MeName { get; set; } = "";
    public int currentWeaponIndex = -1, previousWeaponIndex = -1;
    public bool isFiringRemote;
    public int playerTeam { get; set; }
    public Camera? mainCamera;
    public Transform? mainCameraT;
    public Vector3 screenPos;
    public float offset;
    public string lastWeaponName { get; set; } = "";
    public int lastBodyPart { get; set; } = -1;
    public int allPlayer { get; set; }
    public double interpolationBackTime = StateInterpolation.BackTime;
    public StateRecord[] m_BufferedState = new StateRecord[StateInterpolation.Capacity];
    public int m_TimestampCount;
    public int movementStateLocal = -1, receivedMovementState = -1;
    public float stepLength;

    /// <summary>Layer of the hit volumes: hit by shots, never touching the soldiers' own capsules.</summary>
    public const int HitBoxLayer = 9;

    /// <summary>Stands in for the capsule on other players' copies, which only need to block the local player.</summary>
    public CapsuleCollider? remoteBlocker;

    /// <summary>Seconds after a soldier starts before its hit boxes (remote copies) and movement (match flag) switch on.</summary>
    public const float ShieldSeconds = 5f;

    NetView? _view;
    Routine? _shield, _moveOn;
    [KeptOnRestore] int _lives;

    /// <inheritdoc />
    public int Life => _lives;
    internal Action<int[]>? damageProbe;

    /// <summary>The soldier's network view.</summary>
    public NetView? View => _view ??= GetComponent<NetView>();

    /// <summary>Whether this copy is the local player's own soldier.</summary>
    public bool IsMine => View?.IsMine ?? false;

    /// <summary>The owning player while in the room.</summary>
    public Player? OwnerPlayer => View?.Owner;

    /// <summary>The camera node whose forward is the aim (the soldier camera).</summary>
    public Transform? CameraTransform => fpsController?.playerCamera;

    /// <inheritdoc />
    public int? HeldWeapon => IsMine ? playerWeapons?.globalWeaponIndex ?? -1 : currentWeaponIndex;

    /// <inheritdoc />
    public Vector3? ShotOrigin => IsMine && CameraTransform is { } eye ? eye.Position
        : (IsMine ? (thisT ?? Transform).Position : playerPos) + new Vector3(0, SoldierBuilder.EyeHeight, 0);

    /// <summary>Damage entry point for falls: the soldier's damage component sends it on.</summary>
    public void ApplyDamage(int[] request)
    {
        damageProbe?.Invoke(request);
        GetComponent<SoldierDamage>()?.ApplyDamage(request);
    }

    /// <summary>Set-up on every copy before the first frame.</summary>
    protected override void OnStart()
    {
        _lives++;
        bool mine = IsMine;
        View?.EnableStream(true);
        fpsController ??= GetComponent<FPSController>();
        localMouseLook ??= GetComponent<FPSMouseLook>();
        playerWeapons ??= GetComponentInChildren<PlayerWeapons>(true);
        if (fpsController != null) fpsController.pn = this;
        if (playerWeapons != null)
        {
            playerWeapons.playerNetwork = this;
            playerWeapons.soldierAnimation = soldierAnimation;
            playerWeapons.fpsController = fpsController;
            playerWeapons.QuickSetup(mine);
        }

        var owner = OwnerPlayer;
        if (owner != null) GameObject.Name = owner.Name;
        thisT = Transform;
        MeName = GameObject.Name;
        playerKilled = false;
        KillSay = 1;
        GameObject.Layer = Physics.IgnoreRaycastLayer;
        Physics.IgnoreLayerCollision(Physics.IgnoreRaycastLayer, HitBoxLayer, true);

        if (mine) SetupOwn(); else SetupRemote();

        GameSettings.MoveOn = false;
        StopRoutine(_moveOn);
        _moveOn = StartRoutine(MoveOnAfterShield());

        if (Network.IsMasterClient && owner != null)
            owner.SetProperties(new PropertyTable { [PlayerProps.PlayerHP] = 100 });

        if (owner != null && new PropertyReader(owner.Properties, "player").Team(out int team)) playerTeam = team;
        playerID = View?.OwnerActor ?? 0;
        if (!ApplyTeamAtStart()) return;
        if (!mine) SetLabelTexts();
    }

    void SetupOwn()
    {
        firstPersonView?.SetActive(true);
        SetEnabled(rs, true);
        SetEnabled(fbes, true);
        soldierAnimation?.GameObject.SetActive(false);
        cameraMouseLook = CameraTransform?.GameObject.GetComponent<FPSMouseLook>();
        nameLabelTransform?.GameObject.SetActive(false);
    }

    void SetupRemote()
    {
        SetEnabled(localMouseLook, false);
        SetEnabled(desktopControls, false);
        SetEnabled(fpsController, false);
        // A moving capsule that is no character controller: it blocks, but sets off no volumes.
        SetEnabled(fpsController?.controller, false);
        SetEnabled(remoteBlocker, true);
        SetEnabled(playerWeapons, false);
        SetEnabled(rs, false);
        SetEnabled(fbes, false);
        firstPersonView?.SetActive(false);
        if (soldierAnimation != null)
        {
            soldierAnimation.GameObject.SetActive(true);
            soldierAnimation.playerWeapons = playerWeapons;
            soldierAnimation.playerNetwork = this;
            soldierAnimation.Setup();
        }
        SetupShield(headHitBoxes);
        SetupShield(torsoHitBoxes);
        SetupShield(limbsHitBoxes);
        GameSettings.rc?.Announce(this);
        StopRoutine(_shield);
        _shield = StartRoutine(ShieldThenHitBoxes());
    }

    IEnumerator ShieldThenHitBoxes()
    {
        yield return Wait.Seconds(ShieldSeconds);
        SetupBoxes(headHitBoxes, BodyPart.Head);
        SetupBoxes(torsoHitBoxes, BodyPart.Torso);
        SetupBoxes(limbsHitBoxes, BodyPart.Limbs);
    }

    IEnumerator MoveOnAfterShield()
    {
        yield return Wait.Seconds(ShieldSeconds);
        GameSettings.MoveOn = true;
    }

    bool ApplyTeamAtStart()
    {
        if (playerTeam == Teams.B)
        {
            TeamName = Teams.TagB;
            Counter?.SetActive(false);
            CounterBox?.SetActive(false);
            Teror?.SetActive(true);
            if (MeName == GameSettings.C4Who && GameSettings.currentGameMode == GameModes.Normal) C4Box?.SetActive(true);
            return true;
        }
        if (playerTeam == Teams.A)
        {
            TeamName = Teams.TagA;
            Teror?.SetActive(false);
            Counter?.SetActive(true);
            CounterBox?.SetActive(true);
            C4Box?.SetActive(false);
            return true;
        }
        return false;
    }

    void SetLabelTexts()
    {
        var color = playerTeam == Teams.A ? GameSettings.teamAColor : GameSettings.teamBColor;
        if (nameLabel != null) { nameLabel.Text = GameObject.Name; nameLabel.Color = color; }
        if (nameLabelShadow != null) nameLabelShadow.Text = GameObject.Name;
    }

    /// <summary>Switches every collider of the array off: bullets pass through on this device.</summary>
    public void SetupShield(Collider[] colliders)
    {
        foreach (var c in colliders) c.Enabled = false;
    }

    /// <summary>Turns every collider of the array into a hit volume of this soldier for the body part, tagged "Body".</summary>
    public void SetupBoxes(Collider[] colliders, int bodyPart)
    {
        foreach (var c in colliders)
        {
            c.Enabled = true;
            c.IsTrigger = true;
            (c.GetComponent<HitBox>() ?? c.GameObject.AddComponent<HitBox>()).Bind(this, bodyPart);
            c.GameObject.Tag = "Body";
        }
    }

    /// <summary>The label lives outside the soldier (in screen space) and goes with it.</summary>
    protected override void OnDestroy()
    {
        if (nameLabelTransform != null && nameLabelTransform.Root != Transform.Root) GameObject.Destroy(nameLabelTransform.GameObject);
    }

    static void SetEnabled(Component? c, bool on)
    {
        if (c != null) c.Enabled = on;
    }
}
