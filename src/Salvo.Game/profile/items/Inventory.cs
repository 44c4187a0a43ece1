using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Profile.Cases;

namespace Salvo.Game.Profile.Items;

/// <summary>
/// The inventory grid: a slot per cell, a tile per kept drop, identical drops stacked, a tier filter, and tiles that
/// are clicked to use or sell them and dragged to move them between slots.
/// </summary>
public sealed class Inventory : Component
{
    /// <summary>The record a sale leaves.</summary>
    public const string SoldRecord = "e-e-e";

    /// <summary>Pointer travel, in pixels, that turns a press on a tile into a drag.</summary>
    public const float DragThreshold = 6;

    public Transform? selectedItem, selectedSlot, originalSlot;
    public Transform? canvas;
    public bool canGrab;
    public int inventorySlotCount = 40;
    public GameObject? inventorySlots;
    /// <summary>Builds slot number n under the grid container.</summary>
    public Func<int, GameObject, Slot>? slotPrefab;
    /// <summary>Builds a tile under a parent, from the tile template's current values.</summary>
    public Func<GameObject, Item>? itemPrefab;
    public int caseId, levelId, weaponId;
    public List<Slot> slots = [];
    public CasesSort? casesSort;
    public List<string> idInventory = [];

    /// <summary>The tile template's picture for the next tile.</summary>
    public Texture? templatePicture;
    /// <summary>The tile template's record fields for the next tile.</summary>
    public (int Id, int Level, int Case, int Number) template;

    Vector2 _pressAt;
    bool _pressed;

    static ProfileStore Store => ProfileStore.Current;

    /// <summary>Slots for a number of records: 80 below 50, 100 below 150, 300 below 350, else 500.</summary>
    public static int SlotsFor(int records) => records switch { < 50 => 80, < 150 => 100, < 350 => 300, _ => 500 };

    protected override void OnStart()
    {
        int count = Store.GetInt(ProfileKeys.InvCount);
        if (count < 0)
        {
            Log.Warning($"inv_count is {count}; reading it as 0");
            count = 0;
        }
        inventorySlotCount = SlotsFor(count);
        if (inventorySlots != null && slotPrefab != null)
            for (int i = 0; i < inventorySlotCount; i++) slots.Add(slotPrefab(i, inventorySlots));
        int missing = 0;
        for (int n = 0; n < count; n++)
        {
            if (!Store.HasKey(ProfileKeys.InvId(n))) { missing++; continue; }
            string record = Store.GetString(ProfileKeys.InvId(n));
            idInventory.Add(record);
            SetItem(record, n);
        }
        if (missing > 0) Log.Warning($"inv_count is {count} but {missing} of those records are missing; they are skipped");
        Log.Info($"Inventory: {slots.Sum(s => s.Count)} tiles in {slots.Count} slots");
    }

    /// <summary>Places record <paramref name="n"/> holding <paramref name="code"/> in its slot.</summary>
    public void SetItem(string code, int n)
    {
        if (code == SoldRecord || itemPrefab == null) return;
        var (c, tier, item) = CaseRules.Parse(code);
        caseId = c; levelId = tier; weaponId = item;
        template = (item, tier, c, n);
        templatePicture = tier is >= 0 and <= 4 ? casesSort?.casesList.ElementAtOrDefault(c)?.Tier(tier).ElementAtOrDefault(item)?.itemSprite : null;
        if (templatePicture == null) Log.Warning($"Inventory record {n} holds '{code}', which no case has; it shows without a picture");

        Slot? target = null;
        for (int i = slots.Count - 1; i >= 0; i--)
        {
            var first = slots[i].First;
            if (first == null || first.Name == code) target = slots[i];
        }
        if (target == null)
        {
            // Every slot holds other drops: a new slot at the end keeps the tile rather than losing it.
            if (inventorySlots == null || slotPrefab == null) return;
            target = slotPrefab(slots.Count, inventorySlots);
            slots.Add(target);
        }
        var tile = itemPrefab(target.GameObject);
        tile.GameObject.Name = code;
        tile.MoveTo(target);
        if (tile.countText != null) tile.countText.Text = target.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        tile.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Shows the slots of one tier (-1: all); empty slots keep their visibility.</summary>
    public void SortItems(int itemLevel)
    {
        canGrab = false;
        foreach (var slot in slots)
        {
            if (itemLevel == -1) { slot.GameObject.SetActive(true); continue; }
            if (slot.First is { } first) slot.GameObject.SetActive(first._lvl == itemLevel);
        }
    }

    /// <summary>Turns the pointer hit areas of every tile on or off.</summary>
    public void SelectedItemGrabbed(bool i)
    {
        foreach (var go in GameObject.FindGameObjectsWithTag("Item"))
            if (go.GetComponent<BoxCollider2D>() is { } c) c.Enabled = i;
    }

    protected override void OnFrame()
    {
        var pointer = Input.MousePosition;
        selectedSlot = SlotAt(pointer)?.Transform;
        if (Input.GetMouseButtonDown(0) && selectedItem == null && TileAt(pointer) is { } pressed)
        {
            selectedItem = pressed.Transform;
            _pressAt = pointer;
            _pressed = true;
        }
        if (selectedItem?.GameObject.GetComponent<Item>() is not { } tile) return;

        if (_pressed && !canGrab && Input.GetMouseButton(0) && Vector2.Distance(pointer, _pressAt) > DragThreshold)
        {
            canGrab = true;
            SelectedItemGrabbed(false);
            originalSlot = tile.Transform.Parent;
            if (canvas != null) tile.Transform.SetParent(canvas, true);
        }
        if (canGrab && Input.GetMouseButton(0))
        {
            var size = tile.GameObject.GetComponent<Engine.UI.RectTransform>()!.WorldRect();
            tile.Place(pointer.X - size.Width / 2, pointer.Y - size.Height / 2);
        }
        if (!Input.GetMouseButtonUp(0)) return;
        if (!canGrab) tile.SellingItem();
        else Drop(tile);
        canGrab = false;
        _pressed = false;
        SelectedItemGrabbed(true);
        selectedItem = null;
    }

    void Drop(Item tile)
    {
        var home = originalSlot?.GameObject.GetComponent<Slot>();
        var target = selectedSlot?.GameObject.GetComponent<Slot>();
        if (target != null)
        {
            if (target != home && target.First is { } occupant && home != null)
                foreach (var t in target.Tiles.ToList()) t.MoveTo(home);
            tile.MoveTo(target);
        }
        else if (home != null) tile.MoveTo(home);
    }

    Slot? SlotAt(Vector2 p)
    {
        foreach (var s in slots) if (s.GameObject.ActiveInHierarchy && !s.hiddenByScroll && s.ScreenRect.Contains(p)) return s;
        return null;
    }

    Item? TileAt(Vector2 p)
    {
        var hit = Physics2D.Raycast(p, Vector2.UnitY, 0.5f, World);
        return hit?.Collider.GameObject.GetComponent<Item>();
    }
}
