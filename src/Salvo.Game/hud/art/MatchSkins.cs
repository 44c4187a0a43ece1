using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Hud.Art;

/// <summary>
/// The two skins of the in-match windows, drawn in code: dark glass panels with a header band and an amber accent
/// (the main skin), and the buy menu's page buttons with an accent stripe (the second skin); plus the close icons.
/// </summary>
public static class MatchSkins
{
    static readonly Lazy<GuiSkin> LazyMain = new(BuildMain), LazyBuy = new(BuildBuy);
    static readonly Lazy<(Texture Normal, Texture Hover)> LazyClose = new(BuildClose);

    /// <summary>The skin of every in-match window.</summary>
    public static GuiSkin Main => LazyMain.Value;

    /// <summary>The skin whose button style serves the buy menu's page buttons.</summary>
    public static GuiSkin Buy => LazyBuy.Value;

    /// <summary>The close button's picture.</summary>
    public static Texture CloseIcon => LazyClose.Value.Normal;

    /// <summary>The close button's picture under the pointer.</summary>
    public static Texture CloseIconHover => LazyClose.Value.Hover;

    /// <summary>Height of the window's header band, in GUI pixels (the titles sit in it).</summary>
    public const int HeaderHeight = 36;

    static GuiSkin BuildMain()
    {
        var d = GuiSkin.Default;
        var skin = new GuiSkin
        {
            Name = "match", Font = Font.Default,
            TextField = new GuiStyle(d.TextField), HorizontalSlider = new GuiStyle(d.HorizontalSlider),
            HorizontalSliderThumb = new GuiStyle(d.HorizontalSliderThumb), VerticalScrollbar = new GuiStyle(d.VerticalScrollbar),
            VerticalScrollbarThumb = new GuiStyle(d.VerticalScrollbarThumb), HorizontalScrollbar = new GuiStyle(d.HorizontalScrollbar),
            HorizontalScrollbarThumb = new GuiStyle(d.HorizontalScrollbarThumb), ScrollView = new GuiStyle(d.ScrollView),
        };
        skin.Window = new GuiStyle { Name = "window", Border = new RectOffset(12, 12, HeaderHeight + 4, 12), Padding = new RectOffset(8, 8, HeaderHeight, 8), Alignment = TextAnchor.UpperCenter, FontSize = 18 };
        skin.Window.Normal.Background = skin.Window.OnNormal.Background = WindowPanel();
        skin.Box = new GuiStyle { Name = "box", Border = RectOffset.All(8), Padding = RectOffset.All(5), Margin = RectOffset.All(4), Alignment = TextAnchor.UpperCenter, FontSize = 15 };
        skin.Box.Normal.Background = Panel(24, Palette.PanelLow, Palette.PanelLow, new Color(1, 1, 1, 0.1f), 5);
        skin.Button = Clickable("button", Panel(24, Palette.Button, Palette.ButtonLow, new Color(1, 1, 1, 0.2f), 5),
            Panel(24, Palette.Hover, Palette.HoverLow, Palette.Alpha(Palette.Accent, 0.85f), 5),
            Panel(24, Palette.ButtonLow, Palette.ButtonLow, Palette.Accent, 5));
        skin.Toggle = new GuiStyle(skin.Button) { Name = "toggle", Alignment = TextAnchor.MiddleLeft };
        skin.Label = new GuiStyle { Name = "label", Padding = new RectOffset(2, 2, 3, 3), WordWrap = true, FontSize = 15 };
        return skin;
    }

    static GuiSkin BuildBuy()
    {
        var skin = new GuiSkin { Name = "match-buy", Font = Font.Default };
        skin.Button = Clickable("button", Stripe(Palette.Button, Palette.ButtonLow, new Color(1, 1, 1, 0.35f)),
            Stripe(Palette.Hover, Palette.HoverLow, Palette.Accent), Stripe(Palette.ButtonLow, Palette.ButtonLow, Palette.Accent));
        skin.Button.FontSize = 17;
        return skin;
    }

    static GuiStyle Clickable(string name, Texture normal, Texture hover, Texture active)
    {
        var s = new GuiStyle { Name = name, Border = RectOffset.All(8), Padding = new RectOffset(6, 6, 4, 4), Margin = RectOffset.All(4), Alignment = TextAnchor.MiddleCenter, FontSize = 15 };
        s.Normal.Background = normal;
        s.Hover.Background = s.Focused.Background = hover;
        s.Active.Background = active;
        s.OnNormal.Background = s.OnHover.Background = s.OnFocused.Background = hover;
        s.OnActive.Background = active;
        s.Hover.TextColor = s.OnNormal.TextColor = new Color(1f, 0.93f, 0.75f);
        return s;
    }

    /// <summary>A rounded panel with a vertical blend and a one-pixel edge.</summary>
    public static Texture Panel(int size, Color top, Color bottom, Color edge, float radius)
    {
        var c = new Vector2(size / 2f);
        var half = new Vector2(size / 2f - 0.5f);
        return new ArtCanvas(size, size)
            .Fill(p => Sdf.Box(p, c, half, radius), edge)
            .Paint(p => Sdf.Box(p, c, half - Vector2.One, radius - 1), ArtCanvas.Vertical(top, bottom, size))
            .ToTexture("panel");
    }

    // The window: a header band with an accent line under it, over the dark body.
    static Texture WindowPanel()
    {
        const int w = 64, h = 96;
        var c = new Vector2(w / 2f, h / 2f);
        var half = new Vector2(w / 2f - 0.5f, h / 2f - 0.5f);
        var inner = half - Vector2.One;
        return new ArtCanvas(w, h)
            .Fill(p => Sdf.Box(p, c, half, 7), new Color(1, 1, 1, 0.22f))
            .Fill(p => Sdf.Box(p, c, inner, 6), Palette.Panel)
            .Paint(p => MathF.Max(Sdf.Box(p, c, inner, 6), p.Y - HeaderHeight), ArtCanvas.Vertical(Palette.Header, Palette.Alpha(Palette.Header, 0.9f), HeaderHeight))
            .Fill(p => MathF.Max(Sdf.Box(p, c, inner, 6), MathF.Abs(p.Y - HeaderHeight) - 1f), Palette.Alpha(Palette.Accent, 0.8f))
            .ToTexture("window");
    }

    // A page button with an accent stripe at its left edge.
    static Texture Stripe(Color top, Color bottom, Color stripe)
    {
        const int s = 24;
        var c = new Vector2(s / 2f);
        var half = new Vector2(s / 2f - 0.5f);
        return new ArtCanvas(s, s)
            .Fill(p => Sdf.Box(p, c, half, 4), new Color(1, 1, 1, 0.14f))
            .Paint(p => Sdf.Box(p, c, half - Vector2.One, 3), ArtCanvas.Vertical(top, bottom, s))
            .Fill(p => MathF.Max(Sdf.Box(p, c, half - Vector2.One, 3), p.X - 4), stripe)
            .ToTexture("page-button");
    }

    static (Texture, Texture) BuildClose()
    {
        Texture Icon(Color back, Color edge, Color cross)
        {
            const int s = 56;
            var c = new Vector2(s / 2f);
            return new ArtCanvas(s, s)
                .Fill(p => Sdf.Box(p, c, new Vector2(s / 2f - 5), 9), edge)
                .Fill(p => Sdf.Box(p, c, new Vector2(s / 2f - 7), 8), back)
                .Fill(p => Sdf.Union(Sdf.Segment(p, new(19, 19), new(37, 37), 5), Sdf.Segment(p, new(37, 19), new(19, 37), 5)), cross)
                .ToTexture("close");
        }
        return (Icon(Palette.Button, new Color(1, 1, 1, 0.3f), new Color(0.9f, 0.9f, 0.92f)),
            Icon(Palette.Danger, new Color(1, 0.6f, 0.6f, 0.9f), Color.White));
    }
}
