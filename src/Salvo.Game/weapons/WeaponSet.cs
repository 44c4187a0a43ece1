using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;

namespace Salvo.Game.Weapons;

public sealed partial class PlayerWeapons
{
    /// <summary>One weapon's settings with its first-person and third-person models.</summary>
    public sealed class WeaponSet
    {
        public FPSWeapon firstPersonWeapon;
        public FPSWeapon? thirdPersonWeapon;
        public int weaponCost;
        public FireType fireType = FireType.MachineGun;
        public float timeToDeploy = 1;
        public float reloadTime = 1;
        public float fireRate = 0.05f;
        public float clipOutTime, clipInTime, clipPullTime;
        /// <summary>Magazine size in the data; at run time the rounds left in the magazine.</summary>
        public int bulletsPerClip = 30;
        /// <summary>Spare rounds in the data; at run time the spare rounds left.</summary>
        public int reserveBullets = 150;
        public int headDamage = 30, torsoDamage = 15, limbsDamage = 10;
        /// <summary>Sound clip names of the synthesized sound bank.</summary>
        public string? fireSound, clipOut, clipIn, clipPull, takeInSound;
        public AimType aimType = AimType.None;
        public float aimFOV = GameSettings.defaultFOV;
        /// <summary>Marks the sight position on the model.</summary>
        public Transform? aimObject;
        /// <summary>Scope overlay sprite name for <see cref="AimType.CameraOnly"/>.</summary>
        public string? scopeTexture;
        /// <summary>Buy-menu picture name.</summary>
        public string? gunPreview;
        public int effectivePrice;

        public WeaponSet(FPSWeapon firstPerson, FPSWeapon? thirdPerson)
        {
            firstPersonWeapon = firstPerson;
            thirdPersonWeapon = thirdPerson;
        }
    }
}
