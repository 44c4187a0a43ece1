using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;

namespace Salvo.Game.Profile.Ui;

/// <summary>
/// Builds meta-game canvas screens from rectangles laid out on a 1280x720 page (x right, y down from the top-left),
/// scaled uniformly to the window and centred, so every screen keeps its proportions at any window size.
/// </summary>
public sealed class MenuKit
{
    public const float PageWidth = 1280, PageHeight = 720;
    readonly World _world;
    readonly float _scale, _left, _bottom;

    MenuKit(World world, GameObject root)
    {
        _world = world;
        Root = root;
        float w = Screen.Width, h = Screen.Height;
        _scale = MathF.Min(w / PageWidth, h / PageHeight);
        _left = (w - PageWidth * _scale) / 2;
        _bottom = (h - PageHeight * _scale) / 2;
    }

    /// <summary>The canvas object every element hangs under.</summary>
    public GameObject Root { get; }

    /// <summary>Pixels per page unit.</summary>
    public float Scale => _scale;

    /// <summary>A new canvas named <paramref name="name"/> drawn at <paramref name="order"/>.</summary>
    public static MenuKit Canvas(World world, string name, int order = 0)
    {
        var root = new GameObject(name, world);
        root.AddComponent(new Canvas { SortingOrder = order });
        root.AddComponent(new CanvasScaler { ScaleFactor = 1 });
        return new MenuKit(world, root);
    }

    /// <summary>A plain rectangle, optionally framed by a one-pixel edge that hides and shows with it.</summary>
    public Image Panel(GameObject? parent, string name, float x, float y, float w, float h, Color color, Color? edge = null)
    {
        var img = Element<Image>(parent, name, x, y, w, h);
        img.Color = color;
        if (edge is { } e)
        {
            float px = 1 / _scale;
            foreach (var (ex, ey, ew, eh) in new[] { (x, y, w, px), (x, y + h - px, w, px), (x, y, px, h), (x + w - px, y, px, h) })
            {
                var strip = Element<Image>(img.GameObject, name + " edge", ex, ey, ew, eh);
                strip.Color = e;
                strip.RaycastTarget = false;
            }
        }
        return img;
    }

    /// <summary>A text block; its font size is given in page units.</summary>
    public UIText Label(GameObject? parent, string name, float x, float y, float w, float h, string text, int size,
        TextAnchor anchor = TextAnchor.MiddleLeft, Color? color = null, FontStyle style = FontStyle.Normal)
    {
        var t = Element<UIText>(parent, name, x, y, w, h);
        t.Text = text;
        t.FontSize = Math.Max(6, (int)MathF.Round(size * _scale));
        t.Alignment = anchor;
        t.Color = color ?? MenuTheme.Text;
        t.FontStyle = style;
        t.RaycastTarget = false;
        t.GameObject.AddComponent(new Shadow { EffectColor = new Color(0, 0, 0, 0.6f), EffectDistance = new(1, -1) });
        return t;
    }

    /// <summary>A button with a centred caption; <paramref name="onClick"/> runs on release over it.</summary>
    public Button Button(GameObject? parent, string name, float x, float y, float w, float h, string caption, Action onClick,
        Color? color = null, int size = 20)
    {
        var face = Panel(parent, name, x, y, w, h, color ?? MenuTheme.Button, MenuTheme.PanelEdge);
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.HighlightedColor = new Color(1.15f, 1.15f, 1.15f);
        button.OnClick.AddListener(onClick);
        Label(face.GameObject, name + " caption", x, y, w, h, caption, size, TextAnchor.MiddleCenter, style: FontStyle.Bold);
        return button;
    }

    /// <summary>A horizontal bar: a dark track with a filled part whose <see cref="Image.FillAmount"/> is the progress.</summary>
    public Image Bar(GameObject? parent, string name, float x, float y, float w, float h, Color fill)
    {
        Panel(parent, name + " track", x, y, w, h, MenuTheme.Track, MenuTheme.PanelEdge);
        var bar = Panel(parent, name, x + 2, y + 2, w - 4, h - 4, fill);
        bar.Type = Image.ImageType.Filled;
        bar.Method = Image.FillMethod.Horizontal;
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>A picture.</summary>
    public Image Picture(GameObject? parent, string name, float x, float y, float w, float h, Texture texture)
    {
        var img = Element<Image>(parent, name, x, y, w, h);
        img.Sprite = Sprite.Of(texture);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>An element of type <typeparamref name="T"/> filling the page rectangle (x, y from the top-left, w, h).</summary>
    public T Element<T>(GameObject? parent, string name, float x, float y, float w, float h) where T : Graphic, new()
    {
        var go = new GameObject(name, _world);
        go.Transform.SetParent((parent ?? Root).Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(w * _scale, h * _scale);
        rt.Pivot = Vector2.Zero;
        rt.SetPosition(_left + x * _scale, _bottom + (PageHeight - y - h) * _scale);
        return go.AddComponent<T>();
    }
}
