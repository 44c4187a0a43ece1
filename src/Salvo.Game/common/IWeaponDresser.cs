using Salvo.Engine;

namespace Salvo.Game.Common;

/// <summary>Puts the player's equipped look on a first-person weapon model as it is built.</summary>
public interface IWeaponDresser
{
    /// <summary>Dresses <paramref name="model"/>, named as in the weapon catalogue.</summary>
    void Dress(GameObject model);
}
