/*
 * Checks that the menu's weapon picture keeps moving although its clip plays once and stops.
 * WeaponAnim sits on a separate object and is given just the image, while the Animation is on the
 * image's own object.
 */
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Control;

namespace Salvo.Game.Tests.Control;

public class WeaponAnimTests
{
    [Fact]
    public void The_menu_weapon_clip_starts_again_whenever_it_has_ended()
    {
        var world = new World(1);
        var host = HeadlessHost.Simulated(world, 0.05f);
        var picture = new GameObject("Picture", world);
        var image = picture.AddComponent<Image>();
        // With automatic play off, the first start has to come from WeaponAnim.
        var anim = picture.AddComponent(new Animation { PlayAutomatically = false });
        var clip = new AnimationClip(WeaponAnim.ClipName, WrapMode.Once).SetRotationKeys("", (0, 0, 0, 0), (0.3f, 0, 0, 20));
        anim.AddClip(clip);
        new GameObject("Menu", world).AddComponent(new WeaponAnim { image = image });

        host.Step();
        Assert.True(anim.IsPlayingClip(WeaponAnim.ClipName));
        int restarts = 0;
        // Forty steps of 0.05 s are 2 s, room for about six runs of the 0.3 s clip. A clip time
        // that falls between two steps marks a restart.
        for (int i = 0; i < 40; i++)
        {
            float before = anim[WeaponAnim.ClipName]!.Time;
            host.Step();
            if (anim[WeaponAnim.ClipName]!.Time < before) restarts++;
        }
        Assert.True(restarts >= 3, $"restarted {restarts} times");
    }
}
