using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;

namespace Salvo.Game.Profile.Workshop;

/// <summary>The workshop's purchase controller: selects a showcase weapon and buys it with weapon tools.</summary>
public sealed class BuyWeaponNew : Component
{
    /// <summary>The purchase record's value.</summary>
    public const string Bought = "buyed";

    public Manager? mng;
    public CanvasScript? cs;
    public CheckWeaponBuyed? cwb;
    public int index;
    public int money;
    public int weaponPrice;
    public string weaponName = "";
    public string buy = "";
    public bool weaponBuyed;
    public GameObject? selectedWeapon;
    public Button? selectedButton;
    public GameObject? selectedModel;
    public GameObject? selectedText;
    public GameObject?[] weapons = new GameObject?[3];
    public Button?[] buyButtons = new Button?[3];
    public GameObject?[] weaponModels = new GameObject?[3];
    public GameObject?[] weaponTexts = new GameObject?[3];

    static ProfileStore Store => ProfileStore.Current;

    protected override void OnStart()
    {
        weaponPrice = 0;
        for (int i = 0; i < 3; i++) ShowIndex(i, false);
    }

    /// <summary>Selects the weapon named by the captions component, if it is a workshop weapon.</summary>
    public void checkWeapon()
    {
        weaponName = cs?.weaponName ?? "";
        if (WorkshopWeapons.Named(weaponName) is not { } w) return;
        // Each pick reads its own record: what the previous pick learnt must not mark this weapon as bought.
        back();
        index = w.Index;
        weaponPrice = w.Price;
        selectedWeapon = weapons[index];
        selectedButton = buyButtons[index];
        selectedModel = weaponModels[index];
        selectedText = weaponTexts[index];
        for (int i = 0; i < 3; i++) ShowIndex(i, i == index);
        cwb = selectedWeapon?.GetComponent<CheckWeaponBuyed>();
    }

    /// <summary>The buy button: checks the record, then pays and unlocks when the wallet allows it.</summary>
    public void buyWeapon()
    {
        string recordName = selectedWeapon?.Name ?? weaponName;
        buy = Store.GetString(ProfileKeys.Weapon(recordName), buy);
        Store.SetInt(ProfileKeys.WeaponPrice(recordName), weaponPrice);
        if (buy == Bought) weaponBuyed = true;
        if (selectedButton != null) selectedButton.Interactable = !weaponBuyed;

        if (mng == null || !mng.canBuy(weaponPrice) || weaponBuyed) return;
        if (WorkshopWeapons.Named(weaponName) is not { } w) return;
        mng.changeMoney(-weaponPrice);
        buy = Bought;
        Store.SetString(ProfileKeys.Weapon(weaponName), Bought);
        Log.Info(Bought);
        Store.SetInt(w.UnlockKey, 1);
        // Wallet, record and unlock reach the disk together.
        Store.Save();
        if (selectedButton != null) selectedButton.Interactable = false;
        weaponBuyed = true;
        cwb?.checkWeapon();
    }

    /// <summary>The back control: forget what the last selection knew.</summary>
    public void back()
    {
        weaponBuyed = false;
        buy = "";
    }

    void ShowIndex(int i, bool shown)
    {
        buyButtons[i]?.GameObject.SetActive(shown);
        weaponModels[i]?.SetActive(shown);
        weaponTexts[i]?.SetActive(shown);
    }
}
