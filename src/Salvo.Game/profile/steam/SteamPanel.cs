/*
 * Builds the Steam box and wires its widgets into the SteamProfileLink it returns, which later
 * does the lookups and switches the views. The id entry and the linked profile start at the same
 * corner, so one has to be hidden while the other shows; the box starts on the entry. Nested
 * elements take page coordinates, offset from x and y rather than from their parent.
 */
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Profile.Ui;

namespace Salvo.Game.Profile.Steam;

/// <summary>The Steam profile box: the id entry (unlinked) or the avatar, greeting and rank (linked).</summary>
public static class SteamPanel
{
    /// <summary>Builds the box 420 x 620 at page position (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static SteamProfileLink Build(MenuKit ui, float x, float y)
    {
        var box = ui.Panel(null, "Steam panel", x, y, 420, 620, MenuTheme.Panel, MenuTheme.PanelEdge).GameObject;
        var link = box.AddComponent<SteamProfileLink>();
        link.rankSprites = RankArt.All;
        ui.Label(box, "Steam heading", x + 24, y + 16, 372, 44, "STEAM PROFILE", 24, style: FontStyle.Bold, color: MenuTheme.Accent);

        var enter = ui.Panel(box, "Enter Steam id", x + 16, y + 80, 388, 260, MenuTheme.Row, MenuTheme.PanelEdge).GameObject;
        ui.Label(enter, "Enter hint", x + 32, y + 92, 356, 60, "Link your Steam account: type your 17-digit Steam id.", 17, TextAnchor.UpperLeft, MenuTheme.Muted);
        var field = ui.Panel(enter, "Id field", x + 32, y + 170, 356, 48, MenuTheme.Track, MenuTheme.PanelEdge);
        var input = field.GameObject.AddComponent(new InputField
        {
            MaxLength = 17,
            Placeholder = "76561198000000000",
            // A Steam id is a decimal number: nothing else reaches the request.
            Accept = char.IsAsciiDigit,
            TextComponent = ui.Label(field.GameObject, "Id text", x + 44, y + 170, 332, 48, "", 22),
        });
        // The submitted text is ignored because SetSteamId reads the id back through
        // link.inputField, so Enter and the button share one path and both need the assignment
        // below.
        input.OnSubmit = _ => link.SetSteamId();
        link.inputField = input;
        ui.Button(enter, "Link", x + 32, y + 240, 356, 60, "LINK", link.SetSteamId, MenuTheme.AccentDark, 22);

        var linked = ui.Panel(box, "Linked profile", x + 16, y + 80, 388, 420, MenuTheme.Row, MenuTheme.PanelEdge).GameObject;
        link.userAvatar = ui.Element<Image>(linked, "Avatar", x + 32, y + 96, 140, 140);
        // Stays until a found profile's picture has been downloaded and decoded; a failed download
        // leaves it in place.
        link.userAvatar.Sprite = Sprite.Of(RankArt.AvatarPlaceholder);
        link.userAvatar.RaycastTarget = false;
        link.rankImage = ui.Element<Image>(linked, "Rank", x + 236, y + 96, 140, 140);
        link.rankImage.PreserveAspect = true;
        link.rankImage.RaycastTarget = false;
        link.nickName = ui.Label(linked, "Greeting", x + 32, y + 256, 356, 120, "", 22, TextAnchor.UpperLeft);
        ui.Button(linked, "Log out", x + 32, y + 420, 356, 56, "UNLINK", link.LogOut, size: 20);
        // Shown again by the link only once a lookup finds the profile.
        linked.SetActive(false);

        link.enterSteamPanel = enter;
        link.profileStartsPanel = linked;
        // Parented to the box, not to either view, so the message stays visible when linking is
        // unavailable and both views are hidden.
        link.statusText = ui.Label(box, "Steam status", x + 24, y + 540, 372, 60, "", 16, TextAnchor.MiddleLeft, MenuTheme.Muted);
        return link;
    }
}
