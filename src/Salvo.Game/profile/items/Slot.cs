using Salvo.Engine;
using Salvo.Engine.UI;

namespace Salvo.Game.Profile.Items;

/// <summary>One cell of the inventory grid; its tiles are its children, the first one on the bottom.</summary>
public sealed class Slot : Component
{
    public Inventory? inventoryController;
    /// <summary>Scrolled out of the grid's view: not drawn and not a drop target.</summary>
    public bool hiddenByScroll;

    /// <summary>The tiles in this slot, bottom first.</summary>
    public IEnumerable<Item> Tiles => Transform.Children.Select(c => c.GameObject.GetComponent<Item>()).OfType<Item>();

    public Item? First => Tiles.FirstOrDefault();

    public int Count => Tiles.Count();

    public Rect ScreenRect => GameObject.GetComponent<RectTransform>()!.WorldRect();
}
