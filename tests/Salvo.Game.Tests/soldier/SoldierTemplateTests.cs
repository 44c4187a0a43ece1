using Salvo.Engine;
using Salvo.Game.Content.Sounds;
using Salvo.Game.Soldier;

namespace Salvo.Game.Tests.Soldier;

public class SoldierSoundNamesTests
{
    [Fact]
    public void Every_sound_the_soldier_names_is_synthesized()
    {
        var world = new World(3);
        var soldier = SoldierBuilder.Build(world).Network;
        var names = soldier.walkingSounds.Concat(soldier.ladderSounds).Append(soldier.hitSound).ToList();
        Assert.All(names, n => Assert.True(SoundLibrary.All.ContainsKey(n), n));
    }
}

public class SoldierModelTests
{
    [Fact]
    public void The_worn_bomb_is_hidden_until_switched_on_and_team_models_follow_their_objects()
    {
        var world = new World(3);
        var rig = SoldierBuilder.Build(world);
        var host = HeadlessHost.Simulated(world);
        host.Step();
        var bomb = rig.Network.C4Box!.GetComponent<BodyModel>()!;
        Assert.False(bomb.IsShown);
        rig.Network.C4Box.SetActive(true);
        Assert.True(bomb.IsShown);
        var counter = rig.Network.Counter!.GetComponent<BodyModel>()!;
        Assert.True(counter.parts.Count > 5);
        rig.Network.Counter.SetActive(false);
        Assert.False(counter.IsShown);
    }
}
