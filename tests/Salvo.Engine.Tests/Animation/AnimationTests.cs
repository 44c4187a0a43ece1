/*
 * Checks how the animation player turns playing clips into bone rotations: layers, weights, fades,
 * wrap modes, speed, sampling and the binding of clip paths to transforms. Each test builds its
 * own Figure, a small skeleton in a simulated host, adds clips from Pose or from a linear curve,
 * starts them and moves time on with Run. AssertAngles then compares a bone's local rotation with
 * the expected angles. Clips are added before they are played by name, and a pose is read only
 * after a Run or a Sample.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Tests.Animation;

public class AnimationTests
{
    // Body > Hips > Spine > Arm, and Body > Hips > Leg.
    sealed class Figure
    {
        public readonly World World = new(3);
        public readonly HeadlessHost Host;
        public readonly Transform Hips, Spine, Arm, Leg;
        public readonly Engine.Animation Player;

        public Figure()
        {
            // Steps of 0.05 s: the run times in the tests are whole multiples of it, so 0.25 s is
            // five steps.
            Host = HeadlessHost.Simulated(World, 0.05f);
            var body = new GameObject("Body", World);
            Hips = Child("Hips", body.Transform);
            Spine = Child("Spine", Hips);
            Arm = Child("Arm", Spine);
            Leg = Child("Leg", Hips);
            // Nothing plays by itself, so each test decides which clips run and in what order.
            Player = body.AddComponent(new Engine.Animation { PlayAutomatically = false });
        }

        /// <summary>
        /// The names matter: a clip finds its bone by the path of names below Body, such as
        /// Hips/Spine/Arm.
        /// </summary>
        Transform Child(string name, Transform parent)
        {
            var go = new GameObject(name, World);
            go.Transform.SetParent(parent, false);
            return go.Transform;
        }

        public void Run(float seconds) => Host.RunSeconds(seconds);
    }

    // A clip that holds fixed Euler angles on some bones.
    static AnimationClip Pose(string name, WrapMode wrap, params (string Path, Vector3 Euler)[] bones)
    {
        var clip = new AnimationClip(name, wrap);
        // Both keys hold the same angles, so the pose does not depend on the clip's time and a
        // test can check layers and weights alone.
        foreach (var (path, e) in bones) clip.SetRotationKeys(path, (0, e.X, e.Y, e.Z), (1, e.X, e.Y, e.Z));
        return clip;
    }

    static void AssertAngles(Vector3 expected, Transform t)
    {
        var q = MathX.Euler(expected);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.9999 allows about 1.6
        // degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(q, t.LocalRotation)) > 0.9999f, $"{t.GameObject.Name}: expected {expected}, got {t.LocalEulerAngles}");
    }

    [Fact]
    public void Higher_layer_overrides_lower_and_a_mixing_transform_limits_it_to_its_branch()
    {
        var f = new Figure();
        f.Player.AddClip(Pose("walk", WrapMode.Loop, ("Hips", new(0, 30, 0)), ("Hips/Spine", new(10, 0, 0)), ("Hips/Spine/Arm", new(0, 0, 20)), ("Hips/Leg", new(50, 0, 0))));
        var aim = f.Player.AddClip(Pose("aim", WrapMode.Loop, ("Hips", new(0, -45, 0)), ("Hips/Spine", new(40, 0, 0)), ("Hips/Spine/Arm", new(0, 0, 80))));
        aim.Layer = 3;
        // Without this limit the aim clip would also turn Hips to -45, as it has a curve for that
        // bone.
        aim.AddMixingTransform(f.Spine);
        f.Player.Play("walk");
        f.Player.Play("aim");
        f.Run(0.2f);

        AssertAngles(new(40, 0, 0), f.Spine);   // upper layer
        AssertAngles(new(0, 0, 80), f.Arm);     // below the mixing bone
        AssertAngles(new(0, 30, 0), f.Hips);    // outside the branch: the lower layer keeps it
        AssertAngles(new(50, 0, 0), f.Leg);     // not in the upper clip at all
        Assert.True(f.Player.IsPlayingClip("walk") && f.Player.IsPlayingClip("aim"));

        // A body set up again (its soldier's next life) names the same bone again: one limit, the same pose.
        aim.AddMixingTransform(f.Spine);
        Assert.Equal(1, aim.MixingLimits);
        // The same bone with another recursive flag counts as a limit of its own; the recursive
        // one stays, so Arm is still posed by the upper clip.
        aim.AddMixingTransform(f.Spine, recursive: false);
        Assert.Equal(2, aim.MixingLimits);
        f.Run(0.1f);
        AssertAngles(new(0, 0, 80), f.Arm);
    }

    [Fact]
    public void Upper_layer_at_part_weight_leaves_the_rest_to_the_lower_layer()
    {
        var f = new Figure();
        f.Player.AddClip(Pose("walk", WrapMode.Loop, ("Hips/Leg", new(0, 0, 0))));
        var kick = f.Player.AddClip(Pose("kick", WrapMode.Loop, ("Hips/Leg", new(60, 0, 0))));
        kick.Layer = 1;
        f.Player.Play("walk");
        // A quarter of the kick's 60 degrees plus three quarters of the walk's 0 gives 15. A fade
        // time of 0 sets the weight at once.
        f.Player.Blend("kick", 0.25f, 0);
        f.Run(0.1f);
        AssertAngles(new(15, 0, 0), f.Leg);
    }

    [Fact]
    public void Cross_fade_moves_weight_over_its_duration_then_stops_the_old_clip()
    {
        var f = new Figure();
        f.Player.AddClip(Pose("idle", WrapMode.Loop, ("Hips/Leg", new(0, 0, 0))));
        f.Player.AddClip(Pose("walk", WrapMode.Loop, ("Hips/Leg", new(60, 0, 0))));
        f.Player.Play("idle");
        f.Run(0.1f);
        f.Player.CrossFade("walk", 0.5f);
        // Half of the 0.5 s fade: each clip weighs 0.5, so the leg stands at 0.5 x 0 + 0.5 x 60 =
        // 30 degrees.
        f.Run(0.25f);
        Assert.Equal(0.5f, f.Player["walk"]!.Weight, 2);
        Assert.Equal(0.5f, f.Player["idle"]!.Weight, 2);
        AssertAngles(new(30, 0, 0), f.Leg);
        // 0.55 s after the fade began, past its end: the old clip has to be stopped, not just left
        // at zero weight.
        f.Run(0.3f);
        Assert.False(f.Player.IsPlayingClip("idle"));
        Assert.Equal(1f, f.Player["walk"]!.Weight, 3);
        AssertAngles(new(60, 0, 0), f.Leg);
    }

    [Theory]
    [InlineData(WrapMode.Once, 1.5f, false, 90f)]         // stopped; the bone keeps the last pose shown
    [InlineData(WrapMode.Loop, 1.25f, true, 22.5f)]
    [InlineData(WrapMode.PingPong, 1.25f, true, 67.5f)]
    [InlineData(WrapMode.ClampForever, 3f, true, 90f)]
    public void Wrap_modes_decide_what_happens_after_the_end(WrapMode wrap, float seconds, bool playing, float expectedAngle)
    {
        var f = new Figure();
        // The curve rises 90 degrees in one second, so the angle tells the clip time: at 1.25 s a
        // loop is at 0.25 (22.5 degrees), while ping-pong is on its way back at 0.75 (67.5
        // degrees).
        var clip = new AnimationClip("swing", wrap).SetCurve("Hips/Spine/Arm", TransformProperty.RotationZ, AnimationCurve.Linear(0, 0, 1, 90));
        f.Player.AddClip(clip);
        f.Player.Play("swing");
        f.Run(seconds);
        Assert.Equal(playing, f.Player.IsPlaying);
        AssertAngles(new(0, 0, expectedAngle), f.Arm);
    }

    [Fact]
    public void Speed_time_and_sampling_pose_the_figure_on_demand()
    {
        var f = new Figure();
        var clip = new AnimationClip("reload", WrapMode.Once).SetCurve("Hips/Spine/Arm", TransformProperty.RotationZ, AnimationCurve.Linear(0, 0, 2, 80));
        var s = f.Player.AddClip(clip);
        // 2 s of clip in 0.5 s is speed 4, so after 0.25 s the clip is at 1 s, where the curve
        // gives 40 degrees.
        s.Speed = clip.Length / 0.5f;                // reload played over half a second
        f.Player.Play("reload");
        f.Run(0.25f);
        AssertAngles(new(0, 0, 40), f.Arm);
        // 0.55 s at speed 4 is 2.2 s, past the clip's end, so a clip that plays once has stopped.
        f.Run(0.3f);
        Assert.False(f.Player.IsPlaying);

        f.Player.Play("reload");
        f.Player["reload"]!.Time = 0.5f;
        // Poses the bones from the time just set without a step: 0.5 s on a curve of 40 degrees
        // per second is 20.
        f.Player.Sample();
        AssertAngles(new(0, 0, 20), f.Arm);
        f.Player.Stop();
        f.Player.Sample("reload", 1.5f);               // posing from a clip that is not playing
        AssertAngles(new(0, 0, 60), f.Arm);
        Assert.False(f.Player.IsPlaying);
        f.Player.Play("reload");
        f.Player.Rewind("reload");
        Assert.Equal(0, f.Player["reload"]!.Time);
        f.Player.Stop();
        Assert.False(f.Player.IsPlaying);
    }

    [Fact]
    public void Play_stops_other_clips_on_the_same_layer_only()
    {
        var f = new Figure();
        f.Player.AddClip(Pose("a", WrapMode.Loop, ("Hips", Vector3.Zero)));
        f.Player.AddClip(Pose("b", WrapMode.Loop, ("Hips", Vector3.Zero)));
        f.Player.AddClip(Pose("top", WrapMode.Loop, ("Hips", Vector3.Zero))).Layer = 2;
        f.Player.Play("a");
        f.Player.Play("top");
        // Clips a and b share the default layer, so b replaces a; top is on layer 2 and plays on.
        f.Player.Play("b");
        Assert.False(f.Player.IsPlayingClip("a"));
        Assert.True(f.Player.IsPlayingClip("b") && f.Player.IsPlayingClip("top"));
        // An unknown name is reported by the return value, not by an exception.
        Assert.False(f.Player.Play("missing"));
    }

    [Fact]
    public void Bones_are_bound_once_yet_follow_a_changing_clip_and_hierarchy()
    {
        var f = new Figure();
        // The figure has no Hand yet: a path without a bone must not keep the clip's other bones
        // from being posed.
        var clip = Pose("hold", WrapMode.Loop, ("Hips/Spine", new(10, 0, 0)), ("Hips/Spine/Hand", new(0, 30, 0)));
        f.Player.AddClip(clip);
        f.Player.Play("hold");
        f.Run(0.1f);
        AssertAngles(new(10, 0, 0), f.Spine);

        // A bone that did not exist yet is posed once it is made.
        var hand = new GameObject("Hand", f.World).Transform;
        // This makes the path Hips/Spine/Arm/Hand, which the clip does not name.
        hand.SetParent(f.Arm, false);
        f.Run(0.1f);
        AssertAngles(Vector3.Zero, hand);                 // under Arm, not at the clip's path
        hand.SetParent(f.Spine, false);
        f.Run(0.1f);
        AssertAngles(new(0, 30, 0), hand);

        // A path added to a clip that is already playing.
        clip.SetRotationKeys("Hips/Leg", (0, 0, 0, 45), (1, 0, 0, 45));
        f.Run(0.1f);
        AssertAngles(new(0, 0, 45), f.Leg);

        // A destroyed bone gives way to a new one at the same path.
        GameObject.Destroy(hand.GameObject);
        // These steps run with no bone at the path, so the player has to get over the gap before
        // it binds the new one.
        f.Run(0.1f);
        var second = new GameObject("Hand", f.World).Transform;
        second.SetParent(f.Spine, false);
        f.Run(0.1f);
        AssertAngles(new(0, 30, 0), second);
    }
}
