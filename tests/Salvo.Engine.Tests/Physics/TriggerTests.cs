/*
 * Checks when trigger volumes report a collider entering or leaving, and to which objects. A
 * TriggerLog writes down the events its object receives, in order; Setup puts one on the player
 * and one on the volume, so both sides can be compared. Tests move or switch an object, run frames
 * so that the events are raised, and then compare the whole list, which catches repeated and
 * missing events alike.
 */
using System.Numerics;

namespace Salvo.Engine.Tests.Physics;

public class TriggerTests
{
    sealed class TriggerLog : Component
    {
        public readonly List<string> Events = [];
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.GameObject.Name);
        protected internal override void OnTriggerLeave(Collider other) => Events.Add("leave " + other.GameObject.Name);
    }

    /// <summary>
    /// The volume spans x -2 to 2, y 0 to 2 and z 3 to 7, so the player starts outside it and a
    /// move to (0, 0, 5) puts him in its middle.
    /// </summary>
    static (PhysicsScene s, CharacterController cc, TriggerLog player, BoxCollider volume, TriggerLog site) Setup()
    {
        var s = new PhysicsScene();
        s.Floor();
        var volume = s.Box("SiteA", new Vector3(0, 1, 5), new Vector3(4, 2, 4), trigger: true, tag: "A");
        var site = volume.GameObject.AddComponent(new TriggerLog());
        var cc = s.Controller(Vector3.Zero);
        var player = cc.GameObject.AddComponent(new TriggerLog());
        s.Settle();
        return (s, cc, player, volume, site);
    }

    [Fact]
    public void Walking_through_a_volume_enters_once_and_leaves_once_on_both_objects()
    {
        var (s, cc, player, _, site) = Setup();
        s.Walk(cc, new Vector3(0, -1, 4), 100); // crosses z = 3..7 and beyond
        Assert.Equal(["enter SiteA", "leave SiteA"], player.Events);
        Assert.Equal(["enter Player", "leave Player"], site.Events);
    }

    [Fact]
    public void Standing_in_a_volume_does_not_repeat_the_enter()
    {
        var (s, cc, player, _, _) = Setup();
        cc.Transform.Position = new Vector3(0, 0, 5);
        s.Settle(50);
        Assert.Equal(["enter SiteA"], player.Events);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void A_volume_switched_off_while_occupied_sends_one_leave_and_can_be_entered_again(string how)
    {
        var (s, cc, player, volume, site) = Setup();
        cc.Transform.Position = new Vector3(0, 0, 5);
        s.Settle(2);
        switch (how)
        {
            case "disable collider": volume.Enabled = false; break;
            case "deactivate object": volume.GameObject.SetActive(false); break;
            default: GameObject.Destroy(volume.GameObject); break;
        }
        s.Settle(5);
        // The player has not moved, so the leave must come from the change to the volume. The logs
        // are plain lists and can still be read after their object is destroyed.
        Assert.Equal(["enter SiteA", "leave SiteA"], player.Events);
        Assert.Equal(["enter Player", "leave Player"], site.Events);

        if (how == "destroy object") return;
        // Only one of the two was switched off, and setting both serves either case. The player
        // still stands inside, so a second enter must follow without any movement.
        volume.Enabled = true;
        volume.GameObject.SetActive(true);
        s.Settle(2);
        Assert.Equal(["enter SiteA", "leave SiteA", "enter SiteA"], player.Events);
    }

    [Fact]
    public void A_destroyed_player_leaves_the_volume_once()
    {
        var (s, cc, _, _, site) = Setup();
        cc.Transform.Position = new Vector3(0, 0, 5);
        s.Settle(2);
        GameObject.Destroy(cc.GameObject);
        s.Settle(3);
        Assert.Equal(["enter Player", "leave Player"], site.Events);
    }

    [Fact]
    public void Ignored_layer_pairs_raise_no_trigger_events()
    {
        var (s, cc, player, volume, _) = Setup();
        // Setup has already run frames with the old layers, so the new ones must take effect on
        // colliders that are in use.
        volume.GameObject.Layer = 8;
        cc.GameObject.Layer = 2;
        Engine.Physics.IgnoreLayerCollision(2, 8);
        cc.Transform.Position = new Vector3(0, 0, 5);
        s.Settle(3);
        Assert.Empty(player.Events);
    }

    [Fact]
    public void A_rigid_body_falling_into_a_volume_raises_the_events()
    {
        var s = new PhysicsScene();
        s.Floor();
        var pit = s.Box("Pit", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var log = pit.GameObject.AddComponent(new TriggerLog());
        var ball = new GameObject("Ball", s.World);
        ball.Transform.Position = new Vector3(0, 6, 0);
        ball.AddComponent(new SphereCollider { Radius = 0.25f });
        ball.AddComponent(new Rigidbody());
        // The ball ends on the floor at a height of 0.25, inside the pit's 0 to 2, so there is an
        // enter and no leave.
        s.Settle(150);
        Assert.Equal(["enter Ball"], log.Events);
    }
}
