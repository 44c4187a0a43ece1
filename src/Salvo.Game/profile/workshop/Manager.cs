using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;

namespace Salvo.Game.Profile.Workshop;

/// <summary>The weapon tools wallet of the workshop: loads, shows and stores the balance and pays the pending award.</summary>
public sealed class Manager : Component
{
    /// <summary>A balance that was never stored (or stored as 0) starts here.</summary>
    public const int StartBalance = 50;

    public int weapontools;
    public GameObject? Menuyoket;
    /// <summary>Pending award of 5 weapon tools, set by a finished rewarded video or by leaving a match; a flag, not a counter.</summary>
    public static bool tools5;
    public UIText? weapontoolsText;

    static ProfileStore Store => ProfileStore.Current;

    protected override void OnStart()
    {
        // The lobby object is rebuilt fresh when the lobby scene loads again.
        Menuyoket = GameObject.Find("_ConnectMenu");
        if (Menuyoket != null) GameObject.Destroy(Menuyoket);

        weapontools = Store.GetInt(ProfileKeys.Currentweapontools, weapontools);
        Store.SetInt(ProfileKeys.Currentweapontools, weapontools);
        if (weapontools == 0) weapontools = StartBalance;
        Show();
        if (tools5)
        {
            weapontools += 5;
            Show();
            Store.SetInt(ProfileKeys.Currentweapontools, weapontools);
            Store.Save();
            tools5 = false;
        }
    }

    /// <summary>Whether the wallet holds at least <paramref name="amount"/>.</summary>
    public bool canBuy(int amount) => weapontools >= amount;

    /// <summary>Adds <paramref name="amount"/> (negative to pay), shows and stores the balance.</summary>
    public void changeMoney(int amount)
    {
        weapontools += amount;
        Show();
        Store.SetInt(ProfileKeys.Currentweapontools, weapontools);
    }

    /// <summary>Stores the balance and goes back to the lobby.</summary>
    public void changeScene()
    {
        Store.SetInt(ProfileKeys.Currentweapontools, weapontools);
        Store.Save();
        World.Scenes.Load(GameSceneIndexes.Lobby);
    }

    /// <summary>Adds 5 in memory; the next change shows and stores it.</summary>
    public void Add5WeaponTools() => weapontools += 5;

    /// <summary>Erases the whole profile store.</summary>
    public void resetAll()
    {
        Store.DeleteAll();
        Store.Save();
    }

    void Show()
    {
        if (weapontoolsText != null) weapontoolsText.Text = weapontools.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
