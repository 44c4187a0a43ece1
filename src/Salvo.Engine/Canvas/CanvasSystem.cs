using System.Numerics;

namespace Salvo.Engine.UI;

/// <summary>Draws every active canvas at the render moment and routes pointer presses to canvas buttons and sliders.</summary>
public sealed class CanvasSystem : IEngineSystem
{
    readonly CanvasPainter _painter = new(), _overPainter = new();
    readonly Dictionary<int, Selectable> _pressed = [];
    readonly List<Canvas> _canvases = [];
    Selectable? _hovered;

    /// <summary>Creates the system; the renderer may be set later (none when headless).</summary>
    public CanvasSystem(IUiRenderer? renderer = null) => Renderer = renderer;

    /// <inheritdoc/>
    public int Order => RenderOrder.Canvas;

    /// <summary>Paints the canvases; null when headless.</summary>
    public IUiRenderer? Renderer { get; set; }

    /// <summary>The last render's commands (tests read them).</summary>
    public GuiDrawList DrawList => _painter.List;

    /// <summary>The input read for presses (the world's input system by default).</summary>
    public InputSystem? Input { get; set; }

    /// <inheritdoc/>
    public void EarlyFrame(World world)
    {
        var input = Input ?? world.GetSystem<InputSystem>() ?? Engine.Input.Current;
        CollectCanvases(world);
        // The mouse is pointer -1; fingers keep their ids (mouse-as-finger is skipped to avoid a double press).
        var mouse = new Vector2(input.MouseTopLeft.X, input.ScreenSize.Y - input.MouseTopLeft.Y);
        if (_hovered != null) _hovered.Hovered = false;
        _hovered = input.PointerLocked ? null : HitSelectable(mouse);
        if (_hovered != null) _hovered.Hovered = true;
        Route(-1, mouse, input.ButtonDown(0), input.Button(0), input.ButtonUp(0));
        foreach (var t in input.Touches)
        {
            if (t.FingerId == InputSystem.MouseFingerId) continue;
            Route(t.FingerId, t.Position, t.Phase == TouchPhase.Began, t.Phase != TouchPhase.Ended, t.Phase == TouchPhase.Ended);
        }
    }

    void Route(int pointer, Vector2 p, bool down, bool held, bool up)
    {
        if (down && HitSelectable(p) is { } s)
        {
            _pressed[pointer] = s;
            s.Pressed = true;
            s.PointerDown(p);
        }
        if (_pressed.TryGetValue(pointer, out var owner))
        {
            if (held && !up) owner.PointerDrag(p);
            if (up)
            {
                _pressed.Remove(pointer);
                owner.Pressed = false;
                if (!owner.IsDestroyed) owner.PointerUp(p, HitSelectable(p) == owner);
            }
        }
    }

    /// <summary>The topmost interactable control whose graphic catches the point (lower-left pixels), or null.</summary>
    public Selectable? HitSelectable(Vector2 p)
    {
        _hitTest ??= HitTest;
        _hitPoint = p;
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            _hit = null;
            _blocked = false;
            Walk(_canvases[i].Transform, 1, true, true, _hitTest);
            if (!_blocked) continue;
            var hit = _hit;
            _hit = null;
            return hit;
        }
        return null;
    }

    // The hit walks keep their point and findings here, so a walk (every frame, for the hover) allocates nothing.
    Vector2 _hitPoint;
    Selectable? _hit;
    bool _blocked, _caught;
    Action<Graphic, float, bool, bool>? _hitTest, _catchTest;

    void HitTest(Graphic g, float alpha, bool interactable, bool blocks)
    {
        if (!blocks || !g.RaycastTarget || !g.RectTransform.WorldRect().Contains(_hitPoint)) return;
        // Later elements are on top: the last one under the point wins.
        _blocked = true;
        _hit = interactable ? g.GameObject.GetComponentInParent<Selectable>() is { Interactable: true, Enabled: true } s ? s : null : null;
    }

    void CatchTest(Graphic g, float alpha, bool interactable, bool blocks) =>
        _caught |= blocks && g.RaycastTarget && g.RectTransform.WorldRect().Contains(_hitPoint);

    /// <summary>The last render's commands of the canvases drawn over the GUI pass.</summary>
    public GuiDrawList OverGuiDrawList => _overPainter.List;

    /// <inheritdoc/>
    public void Render(World world)
    {
        if (Idle) return;
        CollectCanvases(world);
        Paint(_painter, overGui: false);
    }

    /// <summary>Paints nothing when set: no one looks at this world (a headless bot's); presses are still routed.</summary>
    public bool Idle { get; set; }

    /// <summary>Draws the canvases marked <see cref="Canvas.OverGui"/>; the GUI system calls it after its pass.</summary>
    public void RenderOverGui(World world)
    {
        if (Idle) return;
        CollectCanvases(world);
        Paint(_overPainter, overGui: true);
    }

    void Paint(CanvasPainter painter, bool overGui)
    {
        painter.List.Clear();
        painter.ScreenHeight = Screen.Height;
        _emit ??= Emit;
        foreach (var canvas in _canvases)
        {
            if (canvas.OverGui != overGui) continue;
            _current = painter;
            painter.PixelPerfect = canvas.PixelPerfect;
            Walk(canvas.Transform, 1, true, true, _emit);
        }
        if (painter.List.Count > 0) Renderer?.Draw(painter.List);
    }

    /// <summary>Whether a canvas drawn over the GUI pass catches the point (lower-left pixels): the GUI must not take it.</summary>
    public bool OverGuiCatches(World world, Vector2 p)
    {
        CollectCanvases(world);
        _catchTest ??= CatchTest;
        _hitPoint = p;
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            if (!_canvases[i].OverGui) continue;
            _caught = false;
            Walk(_canvases[i].Transform, 1, true, true, _catchTest);
            if (_caught) return true;
        }
        return false;
    }

    Action<Graphic, float, bool, bool>? _emit;
    CanvasPainter _current = null!;

    void Emit(Graphic g, float alpha, bool interactable, bool blocks)
    {
        if (g.GameObject.GetComponent<Selectable>() is { } s && ReferenceEquals(s.Target, g))
        {
            var tint = s.StateTint(interactable);
            var keep = g.Color;
            g.Color = new Color(keep.R * tint.R, keep.G * tint.G, keep.B * tint.B, keep.A * tint.A);
            try { g.Emit(_current, alpha); } finally { g.Color = keep; }
        }
        else g.Emit(_current, alpha);
    }

    // Top-level canvases in drawing order; nested canvases draw with their parent, equal orders keep the order the
    // canvases appeared in (an insertion sort, stable and without allocation).
    void CollectCanvases(World world)
    {
        _canvases.Clear();
        foreach (var c in UiRegistry.Of(world).Canvases)
        {
            if (!c.IsActiveAndEnabled || c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() != null) continue;
            int i = _canvases.Count;
            while (i > 0 && _canvases[i - 1].SortingOrder > c.SortingOrder) i--;
            _canvases.Insert(i, c);
        }
    }

    static void Walk(Transform t, float alpha, bool interactable, bool blocks, Action<Graphic, float, bool, bool> visit)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup { Enabled: true } group) continue;
            if (group.IgnoreParentGroups) { alpha = 1; interactable = true; blocks = true; }
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } g) visit(g, alpha, interactable, blocks);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), alpha, interactable, blocks, visit);
    }
}
