using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Bots;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Soldier;
using Salvo.Game.Tests.Common;
using Salvo.Game.Tests.Match;
using Salvo.Net;

namespace Salvo.Game.Tests.Bots;

/// <summary>The bot component in a real match on the in-memory service: it plays only through the shared inputs.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class BotPlayerTests
{
    /// <summary>
    /// The floor is one unit thick and centred at -0.5, which puts its top at height 0.
    /// </summary>
    static void MapWithFloor(World world)
    {
        TestMap.Build(world);
        var floor = new GameObject("Floor", world);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(60, 1, 60) });
    }

    /// <summary>Stands in for the soldier's view control: turns the soldier by the look input as the view control does.</summary>
    sealed class ViewControl : Component
    {
        public float Yaw;
        protected override void OnLateFrame()
        {
            if (GameSettings.menuOpened) return;
            // Adds the look input once per frame without a time factor, so the input is an angle
            // for that frame and not a speed. The field-of-view ratio scales it: at half the
            // default view the same input turns half as far.
            Yaw += GameSettings.lookDirection.X * GameSettings.mouseSensitivity * GameSettings.currentFOV / GameSettings.defaultFOV;
            Transform.Rotation = MathX.Euler(0, Yaw, 0);
        }
    }

    /// <summary>
    /// The bot is made before the match is joined, so it has to survive the scene load. The fixed
    /// seed keeps its random choices the same from run to run.
    /// </summary>
    static BotPlayer AddBot(MatchHarness h, BotDifficulty difficulty = BotDifficulty.Hard)
    {
        var go = new GameObject("Bot", h.World);
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent(new BotPlayer { difficulty = difficulty, seed = 9 });
    }

    [Fact]
    public void The_bot_presses_a_team_button_closes_the_window_and_moves_its_soldier_only_through_the_stick()
    {
        using var h = new MatchHarness(MapWithFloor);
        var bot = AddBot(h);
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        Assert.Equal(Teams.None, rc.ourTeam);
        Assert.True(GameSettings.menuOpened);
        // The property holds an untyped value, so the pattern also fails while no team is set, and
        // the wait goes on.
        h.Until(() => h.Client.LocalPlayer.Properties[PlayerProps.Team] is 1 or 2, "the bot chose a team", 5f);
        h.Until(() => !GameSettings.menuOpened, "the windows closed", 2f);
        Assert.NotNull(bot.Brain);
        Assert.True(bot.Brain!.Path.Graph.Nodes.Count > 1000);

        h.Until(() => rc.ourPlayer != null, "the soldier", 8f);
        var soldier = rc.ourPlayer!.GameObject.Transform;
        var spawn = soldier.Position;
        bool moved = false;
        for (int i = 0; i < 60; i++)
        {
            h.Step();
            // Collected over a whole second, because the stick may rest at zero in a single frame.
            moved |= GameSettings.moveDirection != Vector2.Zero;
        }
        Assert.True(moved, "the bot never pushed the stick");
        // The stand-in soldier has no movement controller: nobody but the stick may move it, and the stick does not.
        Assert.Equal(spawn, soldier.Position);
    }

    [Fact]
    public void The_player_s_own_scoreboard_stays_open_while_a_bot_drives_and_its_leave_button_leaves()
    {
        using var h = new MatchHarness(MapWithFloor);
        AddBot(h);
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        h.Until(() => rc.ourPlayer != null, "the bot's soldier", 10f);
        h.Run(0.5f);
        Assert.False(rc.showScoreBoard);

        rc.ShowScoreboard(); // the player's Tab
        // Gives the bot a full second in which it could close the window, as it does with the
        // windows shown on joining.
        h.Run(1f);
        Assert.True(rc.showScoreBoard, "the bot closed the player's scoreboard");
        Assert.True(GameSettings.menuOpened);
        Assert.Equal(Vector2.Zero, GameSettings.moveDirection); // the bot holds still meanwhile
        // The same call toggles the scoreboard, so this closes it; the next one opens it again for
        // the leave button.
        rc.ShowScoreboard();
        h.Run(0.5f);
        Assert.False(GameSettings.menuOpened);

        rc.ShowScoreboard();
        h.Run(0.2f);
        rc.sb!.Leave();
        h.Until(() => h.World.Scenes.ActiveIndex == 1, "the lobby scene after leaving");
    }

    /// <summary>
    /// Each harness is disposed before the next is made, so the two matches do not share a running
    /// world.
    /// </summary>
    [Fact]
    public void In_a_team_mode_the_bot_joins_the_smaller_team_and_in_ffa_it_joins()
    {
        using (var h = new MatchHarness(MapWithFloor))
        {
            AddBot(h);
            h.Join(MatchHarness.Request(GameModes.Tdm));
            foreach (var (name, team) in new[] { ("A1", 1), ("A2", 1), ("B1", 2) })
            {
                var other = h.Other(name);
                MatchHarness.Set(other.LocalPlayer, PlayerProps.Team, team);
            }
            // Lets the team properties of the others reach this client before the list is
            // refreshed. With two players on team 1 and one on team 2, the bot has to choose 2.
            h.Run(0.5f);
            h.Rc.RefreshPlayerList();
            h.Until(() => h.Client.LocalPlayer.Properties[PlayerProps.Team] is 1 or 2, "the bot chose a team", 5f);
            Assert.Equal(2, h.Client.LocalPlayer.Properties[PlayerProps.Team]);
        }
        using (var h = new MatchHarness(MapWithFloor))
        {
            AddBot(h);
            h.Join(MatchHarness.Request(GameModes.Ffa, killLimit: 5));
            h.Until(() => h.Client.LocalPlayer.Properties[PlayerProps.Team] is 1, "the bot joined", 5f);
            h.Until(() => !GameSettings.menuOpened, "the windows closed", 2f);
        }
    }

    [Fact]
    public void The_bot_turns_to_a_visible_enemy_after_its_reaction_and_holds_fire_on_it()
    {
        using var h = new MatchHarness(MapWithFloor);
        var bot = AddBot(h, BotDifficulty.Normal);
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        var enemy = h.Other("Enemy");
        MatchHarness.Set(enemy.LocalPlayer, PlayerProps.Team, 2);
        h.Until(() => rc.ourPlayer != null, "the soldier", 10f);
        Assert.Equal(1, rc.ourTeam);
        var me = rc.ourPlayer!.GameObject;
        var view = me.AddComponent<ViewControl>();
        // Lies about 50 degrees to the right of yaw 0, where the view control starts, so firing
        // needs a real turn.
        var target = me.Transform.Position + new Vector3(12, 0, 10);
        enemy.Instantiate(SoldierTemplate.Name, target, Quaternion.Identity);
        h.Until(() => rc.otherPlayers.Count == 1, "the enemy soldier", 2f);

        float seenAt = (float)h.World.Time.Now, firedAt = -1f;
        var skill = BotSkill.For(BotDifficulty.Normal);
        for (int i = 0; i < 80 && firedAt < 0; i++)
        {
            h.Step();
            if (GameSettings.mobileFiring) firedAt = (float)h.World.Time.Now;
            Assert.True(MathF.Abs(bot.LastInput.TurnYaw) <= skill.TurnRateDegrees * MatchHarness.FrameTime + 1e-3f);
        }
        // Also catches a bot that never fired: firedAt is then still -1 and the difference is
        // negative.
        Assert.True(firedAt - seenAt >= skill.ReactionSeconds, $"fired {firedAt - seenAt} s after the enemy came");
        // The stored yaw is a running sum that is not wrapped, so the shortest angle between the
        // two is compared.
        float off = MathF.Abs(MathX.DeltaAngle(view.Yaw, AimMath.YawOf(target - me.Transform.Position)));
        Assert.True(off <= skill.AimErrorDegrees + skill.FireToleranceDegrees + 1f, $"fired {off} degrees off");
    }

    [Fact]
    public void The_bot_keeps_no_destroyed_soldier_it_once_aimed_at()
    {
        using var h = new MatchHarness(MapWithFloor);
        var bot = AddBot(h, BotDifficulty.Normal);
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        var enemy = h.Other("Enemy");
        MatchHarness.Set(enemy.LocalPlayer, PlayerProps.Team, 2);
        h.Until(() => rc.ourPlayer != null, "the soldier", 10f);
        var at = rc.ourPlayer!.GameObject.Transform.Position + new Vector3(8, 0, 8);
        // One life after another: each soldier is seen, then destroyed, as a respawn does.
        for (int life = 0; life < 40; life++)
        {
            var soldier = enemy.Instantiate(SoldierTemplate.Name, at, Quaternion.Identity)!;
            // The list can still hold destroyed soldiers from earlier lives, so its count would
            // not show that a new one has arrived.
            h.Until(() => rc.otherPlayers.Any(p => !p.GameObject.IsDestroyed), "the enemy soldier", 2f);
            // One more frame with the soldier alive gives the bot a chance to look at it before it
            // is destroyed.
            h.Step();
            Assert.True(enemy.Destroy(soldier.ViewId));
            h.Until(() => rc.otherPlayers.All(p => p.GameObject.IsDestroyed), "the soldier gone", 2f);
        }
        // Forty lives must leave at most 16 entries, so old ones have to be dropped along the way.
        // The lower bound of 1 shows that the bot did look at a soldier; otherwise an empty store
        // would pass.
        Assert.InRange(bot.KeptTorsos, 1, 16); // a dead soldier's hierarchy is not held on to
    }

    [Fact]
    public void On_the_real_soldier_the_bot_turns_the_view_through_the_look_input_and_opens_fire()
    {
        using var h = new MatchHarness(MapWithFloor);
        // Registered before joining, so that the soldier spawned for the player is the real one,
        // which the type check below confirms.
        SoldierBuilder.Register(h.World);
        AddBot(h, BotDifficulty.Hard);
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        var enemy = h.Other("Enemy");
        MatchHarness.Set(enemy.LocalPlayer, PlayerProps.Team, 2);
        h.Until(() => rc.ourPlayer != null, "the soldier", 10f);
        var me = rc.ourPlayer!.GameObject.Transform;
        Assert.IsType<PlayerNetwork>(rc.ourPlayer);
        var target = me.Position + new Vector3(-8, 0, 6);
        enemy.Instantiate(SoldierTemplate.Name, target, Quaternion.Identity);
        h.Until(() => rc.otherPlayers.Count == 1, "the enemy soldier", 2f);
        // Read before the wait for firing, because the bot turns the soldier during it. The enemy
        // stands about 53 degrees to the left of world forward, and the last check makes sure that
        // meant a turn of more than 20.
        float startYaw = AimMath.YawOf(me.Forward);
        h.Until(() => GameSettings.mobileFiring, "the bot firing", 10f);
        float wanted = AimMath.YawOf(target - me.Position);
        Assert.True(MathF.Abs(MathX.DeltaAngle(AimMath.YawOf(me.Forward), wanted)) < 6f,
            $"facing {AimMath.YawOf(me.Forward)}, the enemy is at {wanted} (started at {startYaw})");
        Assert.True(MathF.Abs(MathX.DeltaAngle(startYaw, wanted)) > 20f, "the test needs a turn");
    }

    [Theory]
    [InlineData(1600, "MP5", false, false)]   // the dearest primary it can afford, nothing left for a grenade
    [InlineData(4000, "SG-552", true, true)]  // 3500 (the first of the dearest), a grenade (300) and a flashbang (200)
    [InlineData(9000, "M249", true, true)]
    public void At_its_spawn_the_bot_buys_the_best_primary_it_can_afford_then_a_grenade_and_a_flashbang(int cash, string primary, bool grenade, bool flash)
    {
        using var h = new MatchHarness(MapWithFloor);
        SoldierBuilder.Register(h.World);
        AddBot(h);
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        // Set before the soldier appears, since the bot shops at its spawn. In the 4000 row the
        // three purchases use up the money exactly, which the final check still allows.
        rc.cash!.totalCash = cash;
        h.Until(() => rc.ourPlayer != null, "the soldier", 10f);
        h.Run(0.3f);
        var weapons = rc.ourPlayer!.GameObject.GetComponent<Salvo.Game.Weapons.PlayerWeapons>()!;
        Assert.Equal(primary, weapons.primaryWeapons[weapons.selectedPrimary].firstPersonWeapon.GameObject.Name);
        Assert.Equal(primary, weapons.currentSelectedWeapon?.GameObject.Name);
        // The numbers 1 and 2 are the selections expected after buying; another value counts as
        // not bought.
        Assert.Equal((grenade, flash), (weapons.selectedGrenade == 1, weapons.selectedFlash == 2));
        Assert.True(rc.cash.totalCash >= 0);
    }

    /// <summary>
    /// The respawn reuses the same soldier, so shopping and switching off the keyboard cannot
    /// depend on a new object appearing. The MP5 of the first life has to give way to the M249 of
    /// the second.
    /// </summary>
    [Fact]
    public void A_respawned_bot_shops_again_and_keeps_the_keyboard_off_though_it_lives_in_the_same_soldier()
    {
        using var h = new MatchHarness(MapWithFloor);
        SoldierBuilder.Register(h.World);
        AddBot(h);
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        rc.cash!.totalCash = 1600;
        h.Until(() => rc.ourPlayer != null, "the soldier", 10f);
        h.Run(0.3f);
        var first = rc.ourPlayer!;
        var weapons = first.GameObject.GetComponent<Salvo.Game.Weapons.PlayerWeapons>()!;
        Assert.Equal("MP5", weapons.currentSelectedWeapon?.GameObject.Name);

        rc.PrepareRespawn(-77, false, false);
        // Raised between the death and the respawn, so the second round of shopping finds the
        // larger sum.
        rc.cash.totalCash = 9000;
        h.Until(() => rc.currentRespawnTime == -1 && rc.HasSoldier, "the respawn", 8f);
        h.Run(0.3f);
        Assert.Same(first, rc.ourPlayer);
        Assert.Equal("M249", weapons.currentSelectedWeapon?.GameObject.Name);
        Assert.False(first.GameObject.GetComponent<Salvo.Game.Control.DesktopControls>()!.Enabled);
    }
}
