/*
 * Checks that match events start their sounds, by looking for a playing AudioSource with the
 * clip's name on the controller's object. The test adds an AudioSystem to the world before the
 * join, then presses and steps, leaving time between the presses for the last clip to end.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Tests.Common;

namespace Salvo.Game.Tests.Match;

[Collection(ProcessStateCollection.Name)]
public sealed class MatchSoundTests
{
    /// <summary>
    /// An idle source may have no clip, hence the null check on Clip.
    /// </summary>
    static bool Playing(RoomController rc, string clip) =>
        rc.GameObject.GetComponents<AudioSource>().Any(s => s.IsPlaying && s.Clip?.Name == clip);

    [Fact]
    public void The_own_death_plays_its_sting_and_every_scoreboard_button_clicks()
    {
        using var h = new MatchHarness();
        h.World.AddSystem(new AudioSystem());
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        var sb = rc.sb!;
        // The close entry reopens the scoreboard first, so there is a board to close whatever the
        // press before it did.
        var presses = new (string Button, Action Press)[]
        {
            ("team choice", () => sb.PressTeamChoice(1)),
            ("close", () => { rc.showScoreBoard = true; sb.PressClose(); }),
            ("options", sb.PressOptions),
        };
        foreach (var (button, press) in presses)
        {
            h.Run(0.3f); // the click is short: let the last one end
            // Silence before the press proves that the sound found afterwards belongs to this
            // press.
            Assert.False(Playing(rc, "ui_click"), button);
            press();
            h.Step();
            Assert.True(Playing(rc, "ui_click"), button + " clicks");
        }

        h.Until(() => rc.ourPlayer != null, "the soldier");
        Assert.False(Playing(rc, RoomController.KillNormalDieClip));
        // A negative first argument is the killer's negated actor number; 77 is nobody in this
        // room.
        rc.PrepareRespawn(-77, false, false);
        h.Step();
        Assert.True(Playing(rc, RoomController.KillNormalDieClip));
    }
}
