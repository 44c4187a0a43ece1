using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Profile.Cases;

namespace Salvo.Game.Profile.Items;

/// <summary>One inventory tile: the drop of record <see cref="_number"/>, showing its picture and its stack count.</summary>
public sealed class Item : Component
{
    public CasesSort? caseSort;
    public int _id, _lvl, _case, _number;
    public UIText? countText;

    protected override void OnStart()
    {
        caseSort ??= GameObject.Find("Canvas")?.GetComponent<CasesSort>();
        if (Name == Inventory.SoldRecord) GameObject.Destroy(GameObject);
    }

    protected override void OnFrame()
    {
        if (Transform.LocalScale.Y == 0) Transform.LocalScale = Vector3.One;
    }

    /// <summary>The tile was clicked: offer it for use or sale.</summary>
    public void SellingItem() => caseSort?.SellItem(_case, _lvl, _id, _number);

    /// <summary>Places the tile (and its count) over a slot's rectangle.</summary>
    public void MoveTo(Slot slot)
    {
        Transform.SetParent(slot.Transform, true);
        Centre(slot.ScreenRect);
    }

    /// <summary>Centres the tile on <paramref name="r"/>, keeping its size.</summary>
    public void Centre(Rect r)
    {
        var rt = GameObject.GetComponent<RectTransform>()!;
        var size = rt.WorldRect();
        Place(r.X + (r.Width - size.Width) / 2, r.Y + (r.Height - size.Height) / 2);
    }

    /// <summary>Moves the tile's lower-left corner to a pixel position (its texts follow as children).</summary>
    public void Place(float x, float y)
    {
        var rt = GameObject.GetComponent<RectTransform>()!;
        var now = rt.WorldRect();
        Transform.Position += new Vector3(x - now.X, y - now.Y, 0);
    }
}
