using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Profile.Menu;
using Salvo.Game.Profile.Skins;

namespace Salvo.Game.Profile.Cases;

public sealed partial class CasesSort
{
    public GameObject? sellPanel;
    public UIText? nameSell;
    public Image? spriteSell;
    public UIText? priceSell;
    public float nprice;
    public string sName = "";
    /// <summary>The record number on sale, shared by all instances.</summary>
    public static int iNum;

    /// <summary>Fills and shows the sale panel for record <paramref name="n"/> holding case c, tier l, item w.</summary>
    public void SellItem(int c, int l, int w, int n)
    {
        sName = CaseRules.Code(c, l, w);
        if (l is >= 0 and <= 4 && casesList.ElementAtOrDefault(c)?.Tier(l).ElementAtOrDefault(w) is { } item)
        {
            if (nameSell != null) nameSell.Text = item.itemName;
            if (spriteSell != null) spriteSell.Sprite = item.itemSprite is { } p ? Sprite.Of(p) : null;
            nprice = item.itemPrice;
        }
        if (priceSell != null) priceSell.Text = MoneyText.Of(nprice);
        iNum = n;
        AudiosManager.Play("Info");
        sellPanel?.SetActive(true);
    }

    /// <summary>Equips the skin on sale on its weapon.</summary>
    public void UseSkin()
    {
        if (SkinTable.Named(nameSell?.Text ?? "") is { } skin)
        {
            Store.SetInt(skin.Key, skin.Value);
            Store.Save();
        }
        sellPanel?.SetActive(false);
    }

    /// <summary>Sells the record on sale once: it becomes "e-e-e" and its price joins the balance, in one save.</summary>
    public void SellThisItem()
    {
        if (SkinTable.Named(nameSell?.Text ?? "") is { } skin) Store.SetInt(skin.Key, 0);
        string record = ProfileKeys.InvId(iNum);
        if (iNum < 0 || iNum >= Store.GetInt(ProfileKeys.InvCount) || Store.GetString(record) != sName)
        {
            Store.Save();
            return;
        }
        Store.SetString(record, Items.Inventory.SoldRecord);
        Store.SetFloat(ProfileKeys.Balance2, Store.GetFloat(ProfileKeys.Balance2) + nprice);
        Store.Save();
        sellPanel?.SetActive(false);
        World.Scenes.Load(GameSceneIndexes.Inventory);
    }
}
