using Salvo.Engine;
using Salvo.Game.Soldier;

namespace Salvo.Game.Weapons.Throwables;

/// <summary>An explosion's effect object: one of its sounds, a short flash of light, then it removes itself.</summary>
public sealed class ExplosionScript : Component
{
    public float despawnTime = 10f;
    public float lightDuration = 0.02f;
    public MeshRenderer? lightFlash;
    public string[] explosionSounds = [];
    public SoldierVoice? audioSource;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (explosionSounds.Length > 0) audioSource?.Play(explosionSounds[World.Random.Range(0, explosionSounds.Length)]);
        if (lightFlash != null)
        {
            lightFlash.Visible = true;
            Invoke(nameof(LightOff), lightDuration);
        }
        GameObject.Destroy(GameObject, despawnTime);
    }

    void LightOff()
    {
        if (lightFlash != null) lightFlash.Visible = false;
    }
}
