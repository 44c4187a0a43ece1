using System.Globalization;
using Salvo.Engine;
using Salvo.Engine.UI;

namespace Salvo.Game.Profile.Workshop;

/// <summary>The workshop's captions: the name and price of the weapon picked last.</summary>
public sealed class CanvasScript : Component
{
    public string weaponName = "";
    public int weaponPrice;
    public UIText? weaponText, priceText;
    public BuyWeaponNew? bw;

    /// <summary>A weapon button: remember its weapon, select it and show its captions.</summary>
    public void OnClickedButton(string name)
    {
        weaponName = name;
        bw?.checkWeapon();
        writeText();
    }

    void writeText()
    {
        if (weaponText != null) weaponText.Text = weaponName;
        if (WorkshopWeapons.Named(weaponName) is { } w)
        {
            weaponPrice = w.Price;
            if (priceText != null) priceText.Text = w.Price.ToString(CultureInfo.InvariantCulture);
        }
    }
}
