/*
 * Plays a known and an unknown clip through a SoldierVoice in a world with an audio system, and
 * reads back what its AudioSource holds.
 */
using Salvo.Engine;
using Salvo.Game.Soldier;

namespace Salvo.Game.Tests.Soldier;

public class SoldierVoiceTests
{
    [Fact]
    public void Clips_play_by_library_name_and_unknown_names_stay_silent()
    {
        var world = new World(3);
        world.AddSystem(new AudioSystem());
        var voice = new GameObject("Steps", world).AddComponent<SoldierVoice>();
        HeadlessHost.Simulated(world).Step();

        voice.Play("footstep_ground_1");
        Assert.True(voice.isPlaying);
        Assert.Equal("footstep_ground_1", voice.GetComponent<AudioSource>()!.Clip!.Name);
        voice.Stop();
        Assert.False(voice.isPlaying);

        voice.Play("no_such_sound");
        Assert.False(voice.isPlaying);
        // The unknown name is counted too: playCount follows the requests, not the sounds heard.
        Assert.Equal(2, voice.playCount);
    }
}
