using Salvo.Engine;

namespace Salvo.Game.Lobby;

/// <summary>The menu buttons' pictures: a gold one for the main action and a dark glass one for the rest.</summary>
public static class ButtonPictures
{
    static Texture? _primary, _plain;

    public static Texture Primary => _primary ??= GuiSkin.RoundedPanel(16, new Color(0.98f, 0.74f, 0.25f, 0.97f), new Color(1f, 0.93f, 0.65f, 1f));

    public static Texture Plain => _plain ??= GuiSkin.RoundedPanel(16, new Color(0.10f, 0.12f, 0.16f, 0.82f), new Color(1f, 1f, 1f, 0.30f));
}
