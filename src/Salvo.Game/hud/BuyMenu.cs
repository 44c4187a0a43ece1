using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Profile;
using Salvo.Game.Settings;
using Salvo.Game.Weapons;
using WeaponSet = Salvo.Game.Weapons.PlayerWeapons.WeaponSet;

namespace Salvo.Game.Hud;

/// <summary>
/// The in-match shop: pistols, four pages of primary weapons, a grenade and a flashbang, bought with match cash for
/// the current life. Works on copies of the soldier template's weapon lists; a purchase changes the owned entry of a
/// list, takes its price and applies the choice to the live soldier by weapon name. Drawn only while open.
/// </summary>
public sealed partial class BuyMenu : Component
{
    public int lastSelectedWeapon;
    public BuySection buySection = BuySection.Secondary;
    public RoomController? rc;
    public xmlReader? xml;
    public string languagesPrefsName = ProfileKeys.SelectedLanguages;
    public readonly List<WeaponSet> primaryWeaponsTmp = [], secondaryWeaponsTmp = [], specialWeaponsTmp = [], grenadeTmp = [], flashTmp = [];
    public int selectedPrimary, selectedSecondary, selectedSpecial, selectedGrenade, selectedFlash;
    public GuiStyle guiStyle = new();

    /// <summary>The soldier template's armoury the lists are copied from; the shipped one by default.</summary>
    public Func<PlayerWeapons?> Template = () => TemplateArmoury.Shipped;

    /// <summary>Plays the click sound (set by whoever owns the sounds).</summary>
    public Action? Click;

    /// <summary>Whether the window was drawn in the last GUI pass (it counts as an open window only then).</summary>
    public bool Drawn { get; private set; }

    /// <inheritdoc />
    protected override void OnStart()
    {
        xml ??= GetComponent<xmlReader>();
        rc ??= GetComponent<RoomController>();
        if (xml != null) xml.currentLanguage = Languages.Selected(ProfileStore.Current);
        PrepareLists(Template());
        if (rc != null)
        {
            rc.bm = this;
            rc.SoldierSpawned += OnSoldierSpawned;
            rc.SoldierDied += ResetSelectedWeapons;
            rc.BuyMenuOpened += () => buySection = BuySection.Secondary;
            if (rc.cash != null) rc.cash.GetWeaponCost = GetWeaponCost;
        }
        Enabled = false;
    }

    /// <summary>Copies the template's lists, puts each list's own entry first and fixes the prices for the match.</summary>
    public void PrepareLists(PlayerWeapons? template)
    {
        var lists = Lists;
        foreach (var l in lists) l.Clear();
        if (template == null) return;
        int[] owned = [template.selectedPrimary, template.selectedSecondary, template.selectedSpecial, template.selectedGrenade, template.selectedFlash];
        List<WeaponSet>[] from = [template.primaryWeapons, template.secondaryWeapons, template.specialWeapons, template.Grenade, template.Flash];
        for (int i = 0; i < 5; i++)
        {
            lists[i].AddRange(from[i]);
            if (lists[i].Count == 0) continue;
            int o = owned[i] < 0 || owned[i] >= lists[i].Count ? 0 : owned[i];
            var own = lists[i][o];
            lists[i].RemoveAt(o);
            lists[i].Insert(0, own);
            for (int e = 0; e < lists[i].Count; e++)
                lists[i][e].effectivePrice = e == 0 || lists[i][e].weaponCost <= 0 ? 0 : lists[i][e].weaponCost;
        }
        selectedPrimary = selectedSecondary = selectedSpecial = selectedGrenade = selectedFlash = 0;
    }

    List<WeaponSet>[] Lists => [primaryWeaponsTmp, secondaryWeaponsTmp, specialWeaponsTmp, grenadeTmp, flashTmp];

    /// <summary>The list of a slot code (1 to 5), or null.</summary>
    public List<WeaponSet>? ListOf(int slot) => slot switch
    {
        BuyPages.Primary => primaryWeaponsTmp, BuyPages.Secondary => secondaryWeaponsTmp, BuyPages.Special => specialWeaponsTmp,
        BuyPages.Grenade => grenadeTmp, BuyPages.Flash => flashTmp, _ => null,
    };

    /// <summary>The owned entry's index of a slot code.</summary>
    public int OwnedOf(int slot) => slot switch
    {
        BuyPages.Primary => selectedPrimary, BuyPages.Secondary => selectedSecondary, BuyPages.Special => selectedSpecial,
        BuyPages.Grenade => selectedGrenade, BuyPages.Flash => selectedFlash, _ => -1,
    };

    /// <summary>The price of the owned entry of a slot (1 to 5); -1 for any other code.</summary>
    public int GetWeaponCost(int type)
    {
        var list = ListOf(type);
        int i = OwnedOf(type);
        return list != null && i >= 0 && i < list.Count ? list[i].effectivePrice : -1;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (rc?.ourPlayer?.GameObject.GetComponent<PlayerWeapons>() is { } w) selectedSpecial = w.selectedSpecial;
        DesktopKeys();
    }

    /// <summary>Puts the five owned entries back to the template's own and the weapon slot to 1 (a new life).</summary>
    public void ResetSelectedWeapons()
    {
        selectedPrimary = selectedSecondary = selectedSpecial = selectedGrenade = selectedFlash = 0;
        GameSettings.switchWeaponIndex = 1;
    }

    void OnSoldierSpawned()
    {
        lastSelectedWeapon = 1;
        Invoke(nameof(ApplySelectedWeapons), 0.035f);
    }

    string Text(int n) => xml?.Text(n) ?? "";

    static bool Unlocked(BuyRow row) => row.UnlockKey == null || ProfileStore.Current.HasKey(row.UnlockKey);
}
