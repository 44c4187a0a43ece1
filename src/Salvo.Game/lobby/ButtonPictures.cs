using Salvo.Engine;
using Salvo.Game.Hud.Art;

namespace Salvo.Game.Lobby;

/// <summary>The menu buttons' pictures: a gold one for the main action and a dark glass one for the rest.</summary>
public static class ButtonPictures
{
    static Texture? _primary, _plain;

    public static Texture Primary => _primary ??= MatchSkins.Panel(24, new Color(1f, 0.80f, 0.32f, 0.98f), new Color(0.90f, 0.62f, 0.16f, 0.98f), new Color(1f, 0.93f, 0.65f, 1f), 5);

    public static Texture Plain => _plain ??= MatchSkins.Panel(24, Palette.Alpha(Palette.Button, 0.88f), Palette.Alpha(Palette.ButtonLow, 0.88f), new Color(1f, 1f, 1f, 0.25f), 5);
}
