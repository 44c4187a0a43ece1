/*
 * Runs PlayerNetwork across simulated peers that share a PeerRoom, each with its own world and its
 * own view of every soldier. The usual path is to join a and b, spawn a soldier for a, pump frames
 * until b has its copy, then compare the owner's instance (mine) with that copy (theirs). Code
 * that touches one device's settings or physics runs inside that peer's On. Several tests stop the
 * owner's stream first, because the next update would overwrite values they set on the copy by
 * hand.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Platform;
using Salvo.Game.Soldier;
using Salvo.Game.Soldier.Damage;
using Salvo.Game.Tests.Common;
using Salvo.Game.Tests.Control;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Soldier;

public sealed class PlayerNetworkTests : IDisposable
{
    /// <summary>
    /// A frame lasts 0.05 s, so 20 frames make a second. xUnit creates the class anew for each test
    /// case, so no test shares a room with another.
    /// </summary>
    readonly PeerRoom _room = new(GameModes.Tdm, realSoldier: true, frameTime: 0.05f);

    public void Dispose() => _room.Dispose();

    /// <summary>Counts the shots a third-person weapon replays on the body.</summary>
    sealed class ShotCounter : IWeaponBody
    {
        public int Shots;
        public void PlayFireAnimation() => Shots++;
        /// <summary>
        /// The remaining members are empty because the test counts ordinary shots alone.
        /// </summary>
        public void PlayFireAnimationC4() { }
        public void PlayFireC4Stop() { }
        public void Play_dleC4() { }
        public void PlayReloadAnimation(float duration) { }
    }

    [Fact]
    public void The_copy_replays_shots_while_the_owners_stream_says_firing_and_stops_with_it()
    {
        var a = _room.Join("a");
        var b = _room.Join("b");
        var mine = _room.Spawn(a, Vector3.Zero).GetComponent<PlayerNetwork>()!;
        var theirs = b.PlayerOf(a)!;
        _room.Seconds(1.5f); // the owner's first weapon drawn, and the copy's
        var body = new ShotCounter();
        // The counter goes on each weapon that has a third-person model, since the test does not
        // depend on which one is selected.
        foreach (var set in theirs.playerWeapons!.totalWeapons)
            if (set.thirdPersonWeapon != null) set.thirdPersonWeapon.soldierAnimation = body;
        _room.Seconds(0.5f);
        // Half a second without firing shows that the copy does not replay shots on its own, so
        // later counts come from the flag.
        Assert.Equal(0, body.Shots);

        a.On(() => GameSettings.mobileFiring = true);
        _room.Seconds(0.6f);
        Assert.True(mine.playerWeapons!.isFiring);
        Assert.True(theirs.isFiringRemote);
        a.On(() => GameSettings.mobileFiring = false);
        // The copy learns of the released trigger from the stream, so it needs time before the
        // flag can be expected to drop.
        _room.Seconds(0.6f);
        Assert.False(theirs.isFiringRemote);
        Assert.True(body.Shots >= 2, $"{body.Shots} shots replayed");

        // The flag alone replays shots (no per-shot call arrives here): with the owner's stream stopped, set it by hand.
        a.On(() => mine.View!.EnableStream(false));
        // Lets updates already on their way arrive; one that landed after the flag is set by hand
        // would put it back to false.
        _room.Seconds(0.3f);
        int before = body.Shots;
        theirs.isFiringRemote = true;
        _room.Seconds(0.6f);
        // At least two shots prove repetition, while the exact number is left open because it
        // depends on timing.
        Assert.True(body.Shots - before >= 2, $"{body.Shots - before} shots from the flag");
        theirs.isFiringRemote = false;
        int stopped = body.Shots;
        _room.Seconds(0.6f);
        Assert.Equal(stopped, body.Shots);
    }

    [Fact]
    public void The_owner_gets_the_first_person_rig_and_the_others_a_body_that_cannot_be_hit_for_five_seconds()
    {
        var a = _room.Join("a");
        var b = _room.Join("b");
        a.SetTeam(Teams.A);
        var mine = _room.Spawn(a, new Vector3(0, 0, 0)).GetComponent<PlayerNetwork>()!;
        // The copy appears only after the spawn has crossed the simulated network; the two extra
        // frames let its own startup finish.
        _room.Pump(() => b.PlayerOf(a) != null);
        var theirs = b.PlayerOf(a)!;
        _room.Pump(frames: 2);

        // The owner sees arms and weapon, so its own body and name label are hidden; the copy
        // further down is the reverse.
        Assert.True(mine.firstPersonView!.ActiveSelf);
        Assert.False(mine.soldierAnimation!.GameObject.ActiveSelf);
        Assert.False(mine.nameLabelTransform!.GameObject.ActiveSelf);
        Assert.True(mine.fpsController!.Enabled);
        Assert.Same(mine, mine.playerWeapons!.playerNetwork);
        Assert.Same(mine.fpsController, mine.playerWeapons.fpsController);
        Assert.NotNull(mine.playerWeapons.mainPlayerCamera); // set up as the local player's armoury

        Assert.Equal("a", theirs.GameObject.Name);
        Assert.Equal("a", theirs.MeName);
        Assert.Equal(Physics.IgnoreRaycastLayer, theirs.GameObject.Layer);
        Assert.False(theirs.fpsController!.Enabled);
        Assert.False(theirs.localMouseLook!.Enabled);
        Assert.False(theirs.playerWeapons!.Enabled);
        // The copy's armoury is disabled and has no camera, in contrast to the owner's above, so
        // it never acts as a local player's.
        Assert.Null(theirs.playerWeapons.mainPlayerCamera);
        Assert.Same(theirs.soldierAnimation, theirs.playerWeapons.soldierAnimation);
        Assert.False(theirs.firstPersonView!.ActiveSelf);
        Assert.True(theirs.soldierAnimation!.GameObject.ActiveSelf);
        Assert.Equal(a.Actor, theirs.playerID);
        Assert.Equal(("CT", 1), (theirs.TeamName, theirs.playerTeam));

        // Turned into an array so that the same colliders are checked during the shield and after
        // it.
        var boxes = theirs.headHitBoxes.Concat(theirs.torsoHitBoxes).Concat(theirs.limbsHitBoxes).ToArray();
        Assert.NotEmpty(theirs.headHitBoxes);
        Assert.All(boxes, c => Assert.False(c.Enabled));
        // The ray starts 5 units in front of the soldier at head height and is 10 long, so it
        // passes right through. It must miss now, and the same ray must hit once the shield ends.
        Assert.False(b.On(() => Physics.Raycast(new Vector3(0, 1.8f, -5f), Vector3.UnitZ, 10f)));

        // Together with the two frames above this makes about 4.7 s; the next 0.6 s brings it to
        // about 5.3 s, past the limit.
        _room.Seconds(4.6f); // still shielded just before the five seconds are up
        Assert.All(boxes, c => Assert.False(c.Enabled));
        _room.Seconds(0.6f);
        Assert.All(boxes, c => Assert.True(c.Enabled && c.IsTrigger && c.GameObject.Tag == "Body"));
        Assert.True(b.On(() => Physics.Raycast(new Vector3(0, 1.8f, -5f), Vector3.UnitZ, out var hit, 10f)));
        var headBox = theirs.headHitBoxes[0].GetComponent<HitBox>()!;
        // Each hit volume knows its body part and the soldier it belongs to, so a ray hit can be
        // traced back to a player.
        Assert.Equal((BodyPart.Head, theirs), (headBox.bodyPart, headBox.playerNetwork));
        Assert.Equal(BodyPart.Limbs, theirs.limbsHitBoxes[0].GetComponent<HitBox>()!.bodyPart);
        // The owner's own copy never carries hit volumes.
        Assert.All(mine.headHitBoxes, c => Assert.False(c.Enabled));
    }

    [Fact]
    public void A_soldier_starting_anywhere_holds_movement_for_five_seconds_and_the_master_sets_its_health()
    {
        var a = _room.Join("a");
        var b = _room.Join("b");
        // Switched on for both peers first, so that the false seen after the spawn must come from
        // the soldier starting.
        b.On(() => GameSettings.MoveOn = true);
        a.On(() => GameSettings.MoveOn = true);
        _room.Spawn(b, Vector3.Zero);
        _room.Pump(frames: 1);
        Assert.False(b.On(() => GameSettings.MoveOn));
        Assert.False(a.On(() => GameSettings.MoveOn)); // any soldier starting holds every device
        // With the frame above this is 4.55 s, still inside the hold; one more second ends it at
        // 5.55 s.
        _room.Seconds(4.5f);
        Assert.False(b.On(() => GameSettings.MoveOn));
        _room.Seconds(1f);
        Assert.True(b.On(() => GameSettings.MoveOn));
        Assert.True(a.Client.IsMasterClient);
        // Read through a's client, so the health of b's soldier has reached the other peer as a
        // player property.
        Assert.Equal(100, a.Client.GetPlayer(b.Actor)!.Properties[PlayerProps.PlayerHP]);
    }

    [Fact]
    public void The_remote_copy_follows_position_aim_weapon_firing_and_movement_state()
    {
        var a = _room.Join("a");
        var b = _room.Join("b");
        var mine = _room.Spawn(a, Vector3.Zero).GetComponent<PlayerNetwork>()!;
        _room.Pump(() => b.PlayerOf(a) != null);
        var theirs = b.PlayerOf(a)!;
        var weapons = mine.playerWeapons!;
        _room.Seconds(1f);

        // The owner's armoury picks slot 1 on its own; the copy shows the same weapon's third-person model.
        int first = weapons.globalWeaponIndex;
        Assert.True(first >= 0);
        Assert.Equal(first, theirs.currentWeaponIndex);
        Assert.Same(theirs.playerWeapons!.totalWeapons[first].thirdPersonWeapon, theirs.playerWeapons.currentSelectedWeapon);

        a.On(() => GameSettings.switchWeaponIndex = 2);
        // With the controller off, nothing but the loop below moves the owner.
        mine.fpsController!.Enabled = false;
        // Moves 0.2 units per frame, which is 4 units a second, and ends at X = 5.8 after 1.5 s.
        for (int i = 0; i < 30; i++)
        {
            mine.Transform.Position = new Vector3(i * 0.2f, 0, 0);
            _room.Pump(frames: 1);
        }
        mine.localMouseLook!.rotationX = 90f; // the owner turns to face +X
        mine.fpsController.movementState = MovementStates.Crouching;
        // The copy trails its owner, so it needs this pause to catch up before positions can be
        // compared to one decimal.
        _room.Seconds(1.5f);

        Assert.Equal(mine.Transform.Position.X, theirs.Transform.Position.X, 1);
        Assert.Equal(90f, theirs.Transform.EulerAngles.Y, 0);
        Assert.NotEqual(first, weapons.globalWeaponIndex);
        Assert.Equal(weapons.globalWeaponIndex, theirs.currentWeaponIndex);
        Assert.Same(theirs.playerWeapons.totalWeapons[weapons.globalWeaponIndex].thirdPersonWeapon, theirs.playerWeapons.currentSelectedWeapon);
        Assert.Equal(MovementStates.Crouching, theirs.soldierAnimation!.movementState);
        Assert.Same(theirs.soldierAnimation.crouchSet, theirs.soldierAnimation.currentAnimationSet);
    }

    [Fact]
    public void An_aim_point_at_the_origin_leaves_the_remote_facing_alone()
    {
        var a = _room.Join("a");
        var b = _room.Join("b");
        _room.Spawn(a, Vector3.Zero);
        _room.Pump(() => b.PlayerOf(a) != null);
        // The stream would write a new aim point over the ones set below; the three frames after
        // it let pending updates arrive.
        a.On(() => { a.PlayerOf(a)!.View!.EnableStream(false); return 0; });
        _room.Pump(frames: 3);
        var theirs = b.PlayerOf(a)!;
        theirs.Transform.EulerAngles = new Vector3(0, 45, 0);
        // The origin stands for "no aim point received", so the copy must keep the 45 degrees it
        // was just given instead of turning towards the origin.
        theirs.aimPos = Vector3.Zero;
        _room.Pump(frames: 5);
        Assert.Equal(45f, theirs.Transform.EulerAngles.Y, 2);

        // Both the target and its smoothed value are set, so the turn is not delayed by smoothing.
        // A heading of 0 faces +Z and 90 faces +X, which makes -X 270.
        theirs.aimPos = theirs.smoothAimPos = new Vector3(-100, 1.7f, 0); // straight to the soldier's left
        _room.Pump(frames: 2);
        Assert.Equal(270f, theirs.Transform.EulerAngles.Y, 0);
        Assert.Equal(0f, theirs.Transform.EulerAngles.X, 2); // the body stays upright; the camera takes the pitch
    }

    [Fact]
    public void While_walking_the_remote_copy_trails_the_owner_by_the_interpolation_delay()
    {
        var a = _room.Join("a");
        var b = _room.Join("b");
        var mine = _room.Spawn(a, Vector3.Zero).GetComponent<PlayerNetwork>()!;
        _room.Pump(() => b.PlayerOf(a) != null);
        var theirs = b.PlayerOf(a)!;
        mine.fpsController!.Enabled = false;
        const float speed = 4f;
        for (int i = 0; i < 40; i++)
        {
            // Speed times frame time is 0.2 units a frame; 40 frames are two seconds of steady
            // walking, long enough for the delay to settle.
            mine.Transform.Position = new Vector3(i * speed * _room.FrameTime, 0, 0);
            _room.Pump(frames: 1);
        }
        float lag = mine.Transform.Position.X - theirs.Transform.Position.X;
        // The bounds are 1.2 and 2.0 units; 0.37 s at 4 units a second gives 1.48.
        Assert.InRange(lag, speed * 0.3f, speed * 0.5f); // about 0.37 s behind
        Assert.True(theirs.soldierAnimation!.isMoving);
        Assert.InRange(theirs.d, lag - 0.25f, lag + 0.25f);
    }

    /// <summary>
    /// Team 0 is a spectator, who sees the label of either side. In FFA an equal team number does
    /// not make a teammate, so the label stays hidden.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "TDM", true)]
    [InlineData(1, 2, "TDM", false)]
    [InlineData(0, 2, "NORMAL", true)]
    [InlineData(1, 1, "FFA", false)]
    public void Name_labels_show_over_teammates_and_to_spectators(int ourTeam, int theirTeam, string mode, bool shown)
    {
        var a = _room.Join("a");
        var b = _room.Join("b");
        _room.OnAll(() => GameSettings.currentGameMode = mode);
        a.SetTeam(theirTeam);
        _room.Spawn(a, Vector3.Zero);
        _room.Pump(() => b.PlayerOf(a) != null);
        var theirs = b.PlayerOf(a)!;
        b.On(() =>
        {
            // No soldier is spawned for b, so the test supplies the main camera needed to turn a
            // world position into screen pixels.
            var cam = new GameObject("Watcher", b.World) { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 2, -10);
            return cam;
        });
        b.On(() => GameSettings.ourTeam = ourTeam);
        _room.Pump(frames: 4);
        Assert.Equal(shown, theirs.nameLabelTransform!.GameObject.ActiveSelf);
        // Text and colour are expected even in the cases where the label is hidden.
        Assert.Equal("a", theirs.nameLabel!.Text);
        Assert.Equal("a", theirs.nameLabelShadow!.Text);
        Assert.Equal(theirTeam == 1 ? GameSettings.teamAColor : GameSettings.teamBColor, theirs.nameLabel.Color);
        if (!shown) return;
        // Over the soldier's head, in screen pixels.
        var p = theirs.nameLabelTransform.Position;
        // The soldier stands straight ahead of the camera, so the label is near the middle across;
        // Y grows upwards, so a label over the head falls in the upper half.
        Assert.InRange(p.X / Screen.Width, 0.45f, 0.55f);
        Assert.InRange(p.Y / Screen.Height, 0.5f, 1f);
        Assert.Equal(0f, p.Z);

        // Killing the soldier hides its label at once, while the object itself is still there.
        theirs.playerKilled = true;
        _room.Pump(frames: 1);
        Assert.False(theirs.nameLabelTransform.GameObject.ActiveSelf);

        // The label goes with its soldier: out of sight while the soldier waits for its owner's next life, destroyed
        // when the owner leaves.
        a.On(() => Network.Destroy(a.PlayerOf(a)!.GameObject));
        _room.Pump(() => b.PlayerOf(a) == null);
        _room.Pump(frames: 1);
        // Asks for ActiveInHierarchy, so a label hidden through an inactive parent counts as well.
        Assert.False(theirs.nameLabelTransform.GameObject.ActiveInHierarchy);
        a.Client.LeaveRoom();
        _room.Pump(() => theirs.nameLabelTransform.GameObject.IsDestroyed);
    }

    [Fact]
    public void Terrorists_wear_their_model_and_the_bomb_carrier_the_bomb_in_bomb_rounds()
    {
        var a = _room.Join("a");
        var b = _room.Join("b");
        // The carrier is identified by player name, and every peer has to know the mode and the
        // carrier before the soldier spawns.
        _room.OnAll(() => { GameSettings.currentGameMode = GameModes.Normal; GameSettings.C4Who = "a"; });
        a.SetTeam(Teams.B);
        _room.Spawn(a, Vector3.Zero);
        _room.Pump(() => b.PlayerOf(a) != null);
        var theirs = b.PlayerOf(a)!;
        _room.Pump(frames: 2);
        Assert.Equal("T", theirs.TeamName);
        Assert.True(theirs.Teror!.ActiveSelf);
        Assert.False(theirs.Counter!.ActiveSelf);
        Assert.False(theirs.CounterBox!.ActiveSelf);
        Assert.True(theirs.C4Box!.ActiveInHierarchy);
        Assert.Equal("T", theirs.Teror.Tag);

        // Once the bomb is on, the carrier no longer shows it, although C4Who still names this
        // player.
        b.On(() => GameSettings.C4on = true);
        _room.Pump(frames: 1);
        Assert.False(theirs.C4Box.ActiveSelf);
        theirs.playerKilled = true;
        _room.Pump(frames: 1);
        // The dead soldier's tag is the string "Null", not a null reference, so a search for the
        // tag T no longer finds it.
        Assert.Equal("Null", theirs.Teror.Tag);
    }

    [Fact]
    public void Footsteps_follow_the_movement_state()
    {
        var a = _room.Join("a");
        var b = _room.Join("b");
        _room.Spawn(a, Vector3.Zero);
        _room.Pump(() => b.PlayerOf(a) != null);
        var theirs = b.PlayerOf(a)!;
        var body = theirs.soldierAnimation!;

        // The owner's stream would override the states set here; stop it first.
        _room.Pump(frames: 5);
        a.On(() => { a.PlayerOf(a)!.View!.EnableStream(false); return 0; });
        _room.Pump(frames: 3);

        body.movementState = MovementStates.Ground;
        // No movement state has this value, so the next frame sees a change and works out the step
        // length again.
        theirs.movementStateLocal = -1;
        _room.Pump(frames: 1);
        // The length is a constant divided by the speed, so faster movement gives a shorter
        // interval. Ground goes with walkSpeed and SlowWalk, below, with runSpeed.
        Assert.Equal(3.5f / theirs.fpsController!.walkSpeed, theirs.stepLength);

        body.movementState = MovementStates.SlowWalk;
        _room.Pump(frames: 1);
        Assert.Equal(3.5f / theirs.fpsController.runSpeed, theirs.stepLength);
        Assert.True(theirs.IsInvoking(nameof(PlayerNetwork.PlayWalkingSoundInvoke)));

        // A silent state must do both: set the length to zero and cancel the repeating sound that
        // the walking state started.
        foreach (var silent in new[] { MovementStates.Crouching, MovementStates.Airborne })
        {
            body.movementState = silent;
            _room.Pump(frames: 1);
            Assert.Equal(0f, theirs.stepLength);
            Assert.False(theirs.IsInvoking(nameof(PlayerNetwork.PlayWalkingSoundInvoke)));
        }

        // Climbing plays ladder clips while the body moves.
        body.movementState = MovementStates.Ladder;
        _room.Pump(frames: 1);
        Assert.Equal(2.5f / theirs.fpsController.ladderSpeed, theirs.stepLength);
        body.isMoving = true;
        // Called directly instead of waiting for the timer; isMoving has to be set first, since
        // the sound belongs to a moving body.
        theirs.PlayWalkingSoundInvoke();
        // The range leaves out the last clip of the array, so that one is not expected while
        // climbing.
        Assert.Contains(theirs.walkingAudio!.clip, theirs.ladderSounds[..^1]);
        Assert.True(theirs.walkingAudio.isPlaying);
    }

    [Fact]
    public void Out_of_order_ticks_log_state_inconsistent()
    {
        var a = _room.Join("a");
        var b = _room.Join("b");
        _room.Spawn(a, Vector3.Zero);
        _room.Pump(() => b.PlayerOf(a) != null);
        // Fills the state buffer with several records, so that there are neighbours whose times
        // can be compared.
        _room.Pump(frames: 5);
        var theirs = b.PlayerOf(a)!;
        using var log = new LogCapture();
        // An older record arriving late sits at index 0 with a smaller timestamp than the one after it.
        theirs.m_BufferedState[0].timestamp += 10;
        // The raised time is now ahead of the stream, so a record arriving in these frames goes in
        // front of it with a smaller timestamp, which is the order the log line reports.
        _room.Pump(frames: 2);
        Assert.Contains("State inconsistent", log.Texts);
    }
}
