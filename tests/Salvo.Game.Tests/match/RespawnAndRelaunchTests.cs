using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Match.Launch;
using Salvo.Game.Tests.Common;
using Salvo.Net;

namespace Salvo.Game.Tests.Match;

[Collection(ProcessStateCollection.Name)]
public sealed class RespawnAndRelaunchTests
{
    [Fact]
    public void A_death_shows_the_death_camera_turned_to_the_killer_then_respawns()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        var bob = h.Other("Bob");
        bob.Instantiate(SoldierTemplate.Name, new Vector3(-30, 0, 4), Quaternion.Identity);
        rc.PrepareRespawn(1, true, false);
        h.Until(() => rc.ourPlayer != null && rc.otherPlayers.Count == 1, "both soldiers");
        var fallen = rc.ourPlayer!.GameObject.Transform.Position;

        rc.PrepareRespawn(-bob.LocalPlayer.ActorNumber, false, false);
        Assert.True(rc.WelcomeCameraShown);
        Assert.True(Vector3.Distance(fallen, rc.welcomeCamera!.Transform.Position) < 1e-4f);
        Assert.Same(rc.otherPlayers[0].GameObject.Transform, rc.cameraMouseLook!.target);
        Assert.Equal(5, rc.currentRespawnTime);
        h.Step();
        var toKiller = Vector3.Normalize(new Vector3(-30, 0, 4) - fallen);
        Assert.True(Vector3.Dot(rc.welcomeCamera.Transform.Forward, toKiller) > 0.99f);

        h.Until(() => rc.currentRespawnTime == -1, "the respawn", 6f);
        Assert.NotNull(rc.ourPlayer);
        Assert.False(rc.WelcomeCameraShown);
    }

    [Fact]
    public void A_death_with_no_killer_soldier_looks_at_the_own_body()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        rc.PrepareRespawn(2, true, false);
        h.Until(() => rc.ourPlayer != null, "the soldier");
        var own = rc.ourPlayer!.GameObject.Transform;
        rc.PrepareRespawn(-77, false, false);
        Assert.Same(own, rc.cameraMouseLook!.target);
    }

    [Fact]
    public void Command_line_join_chooses_the_team_and_the_plain_screen_goes_back_in()
    {
        using var h = new MatchHarness();
        MatchLaunch.Begin(h.World, MatchHarness.Request(GameModes.Tdm), "Zed", 2);
        h.Until(() => RoomController.Current is { ourPlayer: not null }, "a soldier on team 2", 10f);
        Assert.Equal(2, h.Client.LocalPlayer.Properties[PlayerProps.Team]);
        Assert.Equal(" Zed ", h.Client.LocalPlayer.Name);

        h.Rc.GetComponent<Scoreboard>()!.Leave();
        h.Until(() => h.World.Scenes.ActiveIndex == 1, "the lobby scene");
        var screen = new GameObject("_PlainLobby", h.World).AddComponent<PlainLobby>();
        h.Step();
        screen.BackIntoMatch();
        h.Until(() => RoomController.Current is { ourPlayer: not null }, "back in the match", 10f);
        Assert.Equal(2, h.Rc.ourTeam);
    }
}
