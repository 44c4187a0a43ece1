/*
 * Lays out the inventory page and keeps its scrolling in step with what can be seen and clicked.
 * Build puts an Inventory on the panel and hands it two builders, which Inventory calls later: one
 * for slots at its start, one for tiles from SetItem, which fills the template fields first.
 * GridScroll shifts the whole grid with the wheel and switches off rows outside the view. Layout
 * constants are page units measured down from the top, while rectangles are screen pixels measured
 * up from the lower left, so crossing over takes the kit's scale and Offset.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Profile.Cases;
using Salvo.Game.Profile.Ui;

namespace Salvo.Game.Profile.Items;

/// <summary>Builds the inventory grid (ten slots a row, scrolled with the wheel) and its slot and tile templates.</summary>
public static class InventoryGrid
{
    public const int Columns = 10;
    public const float SlotW = 110, SlotH = 80, PitchX = 118, PitchY = 88, Left = 50, Top = 160, ViewHeight = 530;

    public static Inventory Build(MenuKit ui, GameObject panel, CasesSort cases)
    {
        var grid = new GameObject("Inventory slots", ui.Root.World);
        grid.Transform.SetParent(panel.Transform, false);
        grid.AddComponent<RectTransform>();
        // Created before the two builders because both capture it. They must be set before
        // Inventory.OnStart runs, which makes no slots or tiles without them.
        var inventory = panel.AddComponent(new Inventory { inventorySlots = grid, casesSort = cases, canvas = ui.Root.Transform });
        inventory.slotPrefab = (n, parent) =>
        {
            // Integer division gives the row and the remainder the column: slot 23 is row 2,
            // column 3, so x = 50 + 3 * 118 = 404 and y = 160 + 2 * 88 = 336.
            float x = Left + n % Columns * PitchX, y = Top + n / Columns * PitchY;
            var img = ui.Element<Image>(parent, "Slot " + n, x, y, SlotW, SlotH);
            img.Color = MenuTheme.Row;
            img.RaycastTarget = false;
            return img.GameObject.AddComponent(new Slot { inventoryController = inventory });
        };
        inventory.itemPrefab = parent =>
        {
            var r = parent.GetComponent<RectTransform>()!.WorldRect();
            // Page coordinates of the slot, so the tile is built at its size; MoveTo places it exactly.
            float x = (r.X - Offset(ui).X) / ui.Scale, y = MenuKit.PageHeight - (r.Y - Offset(ui).Y) / ui.Scale - SlotH;
            var face = ui.Element<Image>(parent, "tile", x + 3, y + 3, SlotW - 6, SlotH - 6);
            face.Sprite = inventory.templatePicture is { } pic ? Sprite.Of(pic) : null;
            face.Color = inventory.templatePicture == null ? MenuTheme.Button : Color.White;
            // SelectedItemGrabbed finds tiles by this tag, and the collider is what the ray in
            // TileAt hits.
            face.GameObject.Tag = "Item";
            face.GameObject.AddComponent<BoxCollider2D>();
            var strip = ui.Element<Image>(face.GameObject, "tier strip", x + 3, y + SlotH - 8, SlotW - 6, 5);
            strip.Color = CaseArt.Tier(inventory.template.Level);
            strip.RaycastTarget = false;
            var count = ui.Label(face.GameObject, "count", x + 6, y + 4, SlotW - 14, 20, "1", 14, TextAnchor.UpperRight, style: FontStyle.Bold);
            var (id, level, c, number) = inventory.template;
            return face.GameObject.AddComponent(new Item { _id = id, _lvl = level, _case = c, _number = number, countText = count, caseSort = cases });
        };
        panel.AddComponent(new GridScroll { grid = grid.Transform, inventory = inventory, pixelsPerPage = ui.Scale, view = ViewRect(ui) });
        return inventory;
    }

    static Vector2 Offset(MenuKit ui) => new((Screen.Width - MenuKit.PageWidth * ui.Scale) / 2, (Screen.Height - MenuKit.PageHeight * ui.Scale) / 2);

    /// <summary>The grid's view in screen pixels (lower-left origin).</summary>
    public static Rect ViewRect(MenuKit ui)
    {
        var o = Offset(ui);
        return new Rect(o.X + (Left - 10) * ui.Scale, o.Y + (MenuKit.PageHeight - Top - ViewHeight) * ui.Scale,
            (Columns * PitchX + 20) * ui.Scale, ViewHeight * ui.Scale);
    }
}

/// <summary>Scrolls the inventory grid with the mouse wheel, hiding rows outside the view.</summary>
public sealed class GridScroll : Component
{
    public Transform? grid;
    public Inventory? inventory;
    public float pixelsPerPage = 1;
    public Rect view;
    float _offset;
    int _laidOut = -1;

    protected override void OnFrame()
    {
        if (grid == null || inventory == null) return;
        // Rounds up, so 81 slots make 9 rows; counted on each frame because SetItem can append
        // slots.
        int rows = (inventory.slots.Count + InventoryGrid.Columns - 1) / InventoryGrid.Columns;
        float max = MathF.Max(0, rows * InventoryGrid.PitchY - InventoryGrid.ViewHeight) * pixelsPerPage;
        float wheel = Input.MouseScrollDelta;
        // A wheel delta of -1 scrolls down one row. At scale 1, 80 slots allow 8 * 88 - 530 = 174
        // pixels of travel.
        float next = Math.Clamp(_offset - wheel * InventoryGrid.PitchY * pixelsPerPage, 0, max);
        if (next != _offset)
        {
            grid.Position += new Vector3(0, next - _offset, 0);
            _offset = next;
        }
        if (_laidOut == (int)_offset) return;
        _laidOut = (int)_offset;
        foreach (var slot in inventory.slots)
        {
            // A row shows only when it fits the view whole, give or take one pixel.
            var r = slot.ScreenRect;
            bool inView = r.Y >= view.Y - 1 && r.Y + r.Height <= view.Y + view.Height + 1;
            slot.hiddenByScroll = !inView;
            // Drawing and hit areas are switched off instead of the slot object, whose active
            // state belongs to the tier filter in SortItems.
            foreach (var g in slot.GameObject.GetComponentsInChildren<Graphic>(true)) g.Enabled = inView;
            foreach (var c in slot.GameObject.GetComponentsInChildren<BoxCollider2D>(true)) c.Enabled = inView;
        }
    }
}
