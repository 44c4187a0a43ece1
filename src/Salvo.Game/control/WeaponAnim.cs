using Salvo.Engine;
using Salvo.Engine.UI;

namespace Salvo.Game.Control;

/// <summary>Loops the decorative "WeaponAnim" clip on a menu image.</summary>
public sealed class WeaponAnim : Component
{
    /// <summary>Name of the clip that loops.</summary>
    public const string ClipName = "WeaponAnim";

    public GameObject? weapon;
    public Image? image;
    public Animation? anim;

    /// <inheritdoc />
    protected override void OnStart() => anim ??= image?.GetComponent<Animation>();

    /// <summary>Starts the clip again whenever nothing plays.</summary>
    protected override void OnFrame()
    {
        if (anim != null && !anim.IsPlaying) anim.Play(ClipName);
    }
}
