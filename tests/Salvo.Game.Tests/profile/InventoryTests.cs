/*
 * Checks the inventory scene from stored drop records through slots, tiles and the tier filter to
 * selling, and the skins put on weapon models. Scene tests seed a ProfileWorld store with records
 * under InvId(n) and their number under InvCount, then load the scene, which builds the grid from
 * them, and read back slots, tiles or the store. The seeding must come before the load.
 * ProfileWorld replaces the process-wide current store, so the class shares the "GameSettings"
 * collection, whose classes xUnit does not run in parallel.
 */
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Profile;
using Salvo.Game.Profile.Cases;
using Salvo.Game.Profile.Items;
using Salvo.Game.Profile.Menu;
using Salvo.Game.Profile.Skins;

namespace Salvo.Game.Tests.Profile;

[Collection("GameSettings")]
public class InventoryTests
{
    /// <summary>
    /// The argument position becomes the record number, so the first string is InvId(0). Tests rely
    /// on this when they compare tile numbers or read a record back after a sale.
    /// </summary>
    static ProfileWorld WithRecords(params string[] records) => new(s =>
    {
        for (int n = 0; n < records.Length; n++) s.SetString(ProfileKeys.InvId(n), records[n]);
        s.SetInt(ProfileKeys.InvCount, records.Length);
    });

    /// <summary>
    /// Load also runs three frames by default, which gives the scene's components time to start and
    /// fill the slots before a test looks at them.
    /// </summary>
    static Inventory OpenInventory(ProfileWorld w)
    {
        w.Load(GameSceneIndexes.Inventory);
        return w.Find<Inventory>();
    }

    /// <summary>
    /// The rows sit on both sides of the steps: 49 records still get 80 slots and 50 already get
    /// 100; likewise 149/150 and 349/350.
    /// </summary>
    [Theory]
    [InlineData(0, 80)]
    [InlineData(49, 80)]
    [InlineData(50, 100)]
    [InlineData(149, 100)]
    [InlineData(150, 300)]
    [InlineData(349, 300)]
    [InlineData(350, 500)]
    public void The_grid_grows_with_the_records(int records, int slots) => Assert.Equal(slots, Inventory.SlotsFor(records));

    [Fact]
    public void Identical_drops_stack_in_the_first_slot_and_sold_records_leave_no_tile()
    {
        // Records 0 and 2 are equal and share slot 0, records 1 and 4 share slot 1. Record 3 is a
        // sold one and uses no slot, so slot 2 stays empty.
        var w = WithRecords("0-0-1", "0-2-0", "0-0-1", "e-e-e", "0-2-0");
        var inv = OpenInventory(w);
        Assert.Equal(80, inv.slots.Count);
        Assert.Equal(["0-0-1", "0-0-1"], inv.slots[0].Tiles.Select(t => t.Name));
        Assert.Equal(["0-2-0", "0-2-0"], inv.slots[1].Tiles.Select(t => t.Name));
        Assert.Equal("2", inv.slots[0].Tiles.Last().countText!.Text);
        Assert.Equal("2", inv.slots[1].Tiles.Last().countText!.Text);
        Assert.Equal(0, inv.slots[2].Count);
        // The tile number is the index of the stored record, not the position in the stack: the
        // second tile of slot 0 came from record 2.
        Assert.Equal([0, 2], inv.slots[0].Tiles.Select(t => t._number));
    }

    [Fact]
    public void The_tier_filter_hides_other_tiers_and_leaves_empty_slots_alone()
    {
        // The middle part of a record is the tier, here 0, 4 and 2, so filtering for 4 leaves only
        // slot 1 of the three visible.
        var w = WithRecords("0-0-0", "0-4-0", "1-2-1");
        var inv = OpenInventory(w);
        // An empty slot is switched off by hand so that both directions show: the filter must
        // neither hide empty slot 4 nor bring back empty slot 5.
        inv.slots[5].GameObject.SetActive(false);
        inv.SortItems(4);
        Assert.Equal([false, true, false], inv.slots.Take(3).Select(s => s.GameObject.ActiveSelf));
        Assert.True(inv.slots[4].GameObject.ActiveSelf);
        Assert.False(inv.slots[5].GameObject.ActiveSelf);
        // Minus one stands for no filter and switches on the whole grid, including the slot turned
        // off by hand above.
        inv.SortItems(-1);
        Assert.All(inv.slots, s => Assert.True(s.GameObject.ActiveSelf));
    }

    [Fact]
    public void Using_a_skin_equips_it_and_selling_pays_once_and_unequips_the_weapon()
    {
        // AK47 | Storm is the red drop of the second case.
        var w = WithRecords("1-3-0");
        var inv = OpenInventory(w);
        var cs = w.Find<CasesSort>();
        // Record "1-3-0" reads as case 1, tier 3, item 0, counted from zero, which is the lookup
        // made here.
        Assert.Equal("AK47 | Storm", cs.casesList[1].Tier(3)[0].itemName);
        float price = cs.casesList[1].Tier(3)[0].itemPrice;
        // SellingItem opens the panel for this tile. UseSkin and SellThisItem take no argument and
        // act on the item the panel names, so this call has to come first.
        inv.slots[0].First!.SellingItem();
        Assert.True(cs.sellPanel!.ActiveSelf);
        cs.UseSkin();
        Assert.Equal(2, w.Store.GetInt("Ak47"));
        inv.slots[0].First!.SellingItem();
        cs.SellThisItem();
        Assert.Equal(0, w.Store.GetInt("Ak47"));
        // A sale overwrites the record and leaves the count at 1, so the numbers of other records
        // would not shift.
        Assert.Equal(Inventory.SoldRecord, w.Store.GetString(ProfileKeys.InvId(0)));
        Assert.Equal(1, w.Store.GetInt(ProfileKeys.InvCount));
        // A fresh profile starts with a balance of 1, hence 1 + price. The last argument compares
        // to three decimals.
        Assert.Equal(1f + price, w.Store.GetFloat(ProfileKeys.Balance2), 3);
        // The same record again (the panel still names it) pays nothing more.
        cs.SellThisItem();
        Assert.Equal(1f + price, w.Store.GetFloat(ProfileKeys.Balance2), 3);
    }

    [Fact]
    public void Damaged_records_show_without_crashing_and_nothing_is_deleted()
    {
        // Only records 0, 1 and 3 exist although the count says 6. Missing ones are skipped while
        // unreadable ones still take a slot, so a position in idInventory is not a record number:
        // "0-0-0" is at index 2 but is record 3.
        var w = new ProfileWorld(s =>
        {
            s.SetString(ProfileKeys.InvId(0), "garbage");
            s.SetString(ProfileKeys.InvId(1), "9-9-9");
            s.SetString(ProfileKeys.InvId(3), "0-0-0");
            s.SetInt(ProfileKeys.InvCount, 6); // records 2, 4 and 5 are missing
        });
        var inv = OpenInventory(w);
        Assert.Equal(["garbage", "9-9-9", "0-0-0"], inv.idInventory);
        Assert.Equal(3, inv.slots.Count(s => s.Count > 0));
        Assert.Equal("garbage", w.Store.GetString(ProfileKeys.InvId(0)));
        Assert.Equal(6, w.Store.GetInt(ProfileKeys.InvCount));
    }

    [Fact]
    public void A_tile_that_fits_no_slot_gets_a_slot_of_its_own()
    {
        // 501 different drops and 500 slots: the last one takes a slot added after the grid.
        var codes = Enumerable.Range(0, 501).Select(i => "0-0-" + (100 + i)).ToArray();
        // The codes run from 0-0-100 to 0-0-600 without repeats, so nothing stacks and the last
        // one lands at index 500.
        var inv = OpenInventory(WithRecords(codes));
        Assert.Equal(501, inv.slots.Count);
        Assert.Equal("0-0-600", inv.slots[500].First!.Name);
    }

    [Fact]
    public void A_negative_count_and_balance_read_as_empty()
    {
        // NaN is not less than zero in any comparison, so it needs its own handling. The damaged
        // balance shows as 0, not as the 1 of a fresh profile.
        var w = new ProfileWorld(s => { s.SetInt(ProfileKeys.InvCount, -5); s.SetFloat(ProfileKeys.Balance2, float.NaN); });
        var inv = OpenInventory(w);
        Assert.Equal(80, inv.slots.Count);
        Assert.Equal(MoneyText.Of(0), w.Find<Navigation>().balanceText!.Text);
    }

    [Fact]
    public void The_skin_applier_dresses_the_weapon_models_with_the_equipped_skins()
    {
        var w = new ProfileWorld(s => s.SetInt("Ak47", 3));
        var rig = new GameObject("Weapons", w.World);
        rig.AddComponent<skindeneme1>();
        var ak = new GameObject("AK47", w.World);
        ak.Transform.SetParent(rig.Transform, false);
        Salvo.Game.Weapons.WeaponModels.Build(ak.Transform, "rifle", "wood");
        var usp = new GameObject("USP-45", w.World);
        usp.Transform.SetParent(rig.Transform, false);
        Salvo.Game.Weapons.WeaponModels.Build(usp.Transform, "pistol", null);
        // Rig and weapons are complete before the first frame, and the applier does its work
        // during these frames.
        w.Host.RunFrames(2);
        var fire = SkinGameData.Shipped.Texture("Ak47", 3);
        Assert.NotNull(fire);
        Assert.Contains(ak.GetComponentsInChildren<MeshRenderer>(true), r => r.Material?.Texture == fire);
        // No skin is stored for the USP, so none of its renderers may carry a patterned texture. A
        // missing texture does not match the pattern and passes.
        Assert.DoesNotContain(usp.GetComponentsInChildren<MeshRenderer>(true), r => r.Material?.Texture is { Kind: TextureKind.Camo or TextureKind.Tiger or TextureKind.Flames or TextureKind.Hex or TextureKind.Waves or TextureKind.Carbon });
    }

    [Fact]
    public void Every_usable_drop_of_the_cases_has_a_look_and_every_skin_is_in_some_case()
    {
        // Collects the item names of tiers 0 to 4 from the shipped cases into a set, so a name
        // found in several cases counts once. The loop then checks the skin table against it.
        var names = CaseList.Shipped.SelectMany(c => Enumerable.Range(0, 5).SelectMany(t => c.Tier(t))).Select(i => i.itemName).ToHashSet();
        foreach (var skin in SkinTable.All)
        {
            Assert.Contains(skin.Name, names);
            Assert.True(SkinLooks.Shipped.ContainsKey(skin.Name), skin.Name);
            Assert.NotNull(SkinGameData.Shipped.Texture(skin.Key, skin.Value));
        }
    }
}
