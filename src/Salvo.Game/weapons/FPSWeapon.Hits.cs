using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Soldier.Damage;
using Salvo.Game.Weapons.Effects;

namespace Salvo.Game.Weapons;

public sealed partial class FPSWeapon
{
    /// <summary>Shots skip the soldier capsules' layer and do hit trigger volumes (the hit boxes are triggers).</summary>
    public const int ShotMask = ~(1 << Physics.IgnoreRaycastLayer);

    /// <summary>Rays a shotgun shot casts.</summary>
    public const int ShotgunPellets = 7;

    /// <summary>Surfaces that show no impact effect.</summary>
    static bool Quiet(GameObject go) => go.Tag is "Walo" or "Sea" or "C4" or "C4Box" or "A" or "B";

    /// <summary>Ray and hit resolution: blood and damage on bodies, metal stops, anything else lets one shot through.</summary>
    public void ShootBullet(Vector3 firePoint, Vector3 fireDirection)
    {
        bool knife = Type == PlayerWeapons.FireType.Knife;
        int length = knife ? knifeRange : bulletRange;
        bool struck = Physics.Raycast(firePoint, fireDirection, out var hit, length, ShotMask, true);
        if (!knife && ++_shots % ShotEffects.TracerEvery == 0)
            ShotEffects.Of(World).Tracer(muzzleFlashTransform?.Position ?? firePoint, struck ? hit.Point : firePoint + Vector3.Normalize(fireDirection) * MathF.Min(length, 150f));
        if (!struck) return;
        var go = hit.GameObject;
        if (go.CompareTag("Body")) { HitBody(hit); return; }
        if (go.CompareTag("Metal") && !knife) { Impact(playerWeapons?.metalParticles, hit); return; }
        if (!knife && !Quiet(go)) Impact(playerWeapons?.concreteParticles, hit);
        if (knife) return;
        if (!Physics.Raycast(hit.Point + 0.001f * fireDirection, fireDirection, out var beyond, length / 2, ShotMask, true)) return;
        var behind = beyond.GameObject;
        if (behind.CompareTag("Body")) HitBody(beyond);
        else if (behind.CompareTag("Metal")) Impact(playerWeapons?.metalParticles, beyond);
        else if (!Quiet(behind)) Impact(playerWeapons?.concreteParticles, beyond);
    }

    void HitBody(RaycastHit hit)
    {
        Impact(playerWeapons?.bloodParticles, hit);
        if (isThirdPerson) return;
        if (hit.GameObject.GetComponent<HitBox>() is { } box) box.Damage([weaponIndex, box.bodyPart, 0], hit.Point);
    }

    // Shots of this weapon so far: every fifth draws a tracer.
    int _shots;

    void Impact(string? kind, RaycastHit hit)
    {
        if (kind == null) return;
        ShotEffects.Of(World).Impact(kind, hit.Point, hit.Normal);
    }

    void FlashFirst() => StartFlash(_flashFirst ??= new FlashRun(this, first: true));

    void FlashSecond() => StartFlash(_flashSecond ??= new FlashRun(this, first: false));

    [KeptOnRestore] FlashRun? _flashFirst, _flashSecond;

    static readonly Wait FlashTime = Wait.Seconds(0.05f);

    // One run per flash, made once and started again for every shot in the same routine (a routine and an iterator
    // per shot were allocated); a shot before the last flash of the same muzzle went out carries it on.
    void StartFlash(FlashRun run)
    {
        run.Reset();
        run.Running = RestartRoutine(run.Running, run);
    }

    /// <summary>A muzzle flash: shown with its shells, smoke and casing, then hidden after a moment.</summary>
    sealed class FlashRun(FPSWeapon weapon, bool first) : IEnumerator
    {
        int _step;
        public Routine? Running;

        public object? Current { get; private set; }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            var w = weapon;
            var flash = first ? w.muzzleFlash : w.muzzleFlash2;
            switch (_step++)
            {
                case 0:
                    var node = first ? w.muzzleFlashTransform : w.muzzleFlashTransform2;
                    int casingPoint = first ? 1 : 0;
                    if (flash != null) flash.Visible = true;
                    (first ? w.Capsules : w.Capsules2)?.Emit(1);
                    (first ? w.Fumaca : w.Fumaca2)?.Emit(1);
                    if (node != null) ShotEffects.Of(w.World).Flash(node.Position);
                    if (w.Type == PlayerWeapons.FireType.Dual && w.casingPrefab != null && casingPoint < w.casingSpawnPoints.Length && w.SeesCasings(w.casingSpawnPoints[casingPoint]))
                        CasingEffects.Of(w.World).Eject(w.casingPrefab, w.casingSpawnPoints[casingPoint], 0f);
                    node?.Rotate(new Vector3(0, w.World.Random.Range(-360, 360), 0));
                    Current = FlashTime;
                    return true;
                case 1:
                    if (flash != null) flash.Visible = false;
                    w.animSay = first ? 0 : 1;
                    Current = null;
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>Another soldier's casings are thrown only this close to the viewer: farther they are a few pixels at most.</summary>
    public const float CasingsSeenWithin = 15f;

    // The spent casings leave the ports a moment after the shot, from the pool of the world.
    void EjectCasings()
    {
        var pool = CasingEffects.Of(World);
        foreach (var point in casingSpawnPoints) if (SeesCasings(point)) pool.Eject(casingPrefab!, point);
    }

    // The shooter always sees his own; another soldier's only in a world that is drawn (not a bot's) near the main
    // camera, so far gunfire costs nothing.
    bool SeesCasings(Transform port) =>
        !isThirdPerson || RenderRegistry.Of(World).IsDrawn && Camera.MainOf(World) is { } eye
            && Vector3.DistanceSquared(eye.Transform.Position, port.Position) < CasingsSeenWithin * CasingsSeenWithin;
}
