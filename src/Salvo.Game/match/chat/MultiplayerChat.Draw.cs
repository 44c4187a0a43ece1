/*
 * Draws the in-match overlay and acts on its buttons within the same immediate-mode pass. OnGui
 * first checks the controller, then sets the skin, takes the layout size and makes the styles,
 * because the drawing steps after that rely on all of them. The steps run from the camera button
 * and radar to the feeds, the chat bar and the end screens, so a later one paints over an earlier
 * one. Button presses go to the room controller or to the chat's own Open and Submit.
 */
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud;
using Salvo.Game.Hud.Art;
using Salvo.Game.Weapons.Radar;

namespace Salvo.Game.Match.Chat;

public sealed partial class MultiplayerChat
{
    /// <summary>Round and match win pictures of team 1 and team 2 (drawn in code when not set).</summary>
    public Texture? CounterText, TerorText;

    /// <summary>The pause button's picture and the radar backdrop shown while there is no live soldier.</summary>
    public Texture? Pause, Radar;

    /// <summary>Label style of the feeds and chat lines (made from the shared skin on the first pass).</summary>
    public GuiStyle? guiStyle;

    GuiStyle? _noticeStyle, _bannerTitle, _bannerLine, _hintStyle, _finalStyle;

    /// <inheritdoc />
    protected override void OnGui()
    {
        // The drawing steps use rc! without a check of their own and rely on this line having
        // ruled out null.
        if (rc == null || !rc.doneSetup || rc.leavingRoom) return;
        if (GameSettings.guiSkin is { } skin) Gui.Skin = skin;
        var layout = GuiScale.Begin();
        float w = layout.X, h = layout.Y;
        // Comes after the skin is set, because the styles are copied from Gui.Skin, and before the
        // feeds, which measure text with guiStyle.
        Styles();
        CameraButton(w, h);
        RadarBackdrop();
        Notices(w, h);
        if (GameSettings.updateActionReports) ActivityFeed();
        if (GameSettings.updateWeaponActionReports) KillFeed(w);
        if (GameSettings.updateChatMessages) ChatLines();
        ChatInputBar(w, h);
        EndScreens(w, h);
    }

    void Styles()
    {
        // guiStyle marks the whole set as made. Colours and fonts are therefore read once: a later
        // change of HUDColor does not reach the notices, while the chat label reads it on each
        // pass.
        if (guiStyle != null) return;
        var label = Gui.Skin.Label;
        // RichText stays on here because feed lines carry colour tags. Wrapping is off so that a
        // line's measured width fits its one-line box.
        guiStyle = new GuiStyle(label) { FontSize = 14, Alignment = TextAnchor.MiddleLeft, WordWrap = false, RichText = true, Padding = default, Margin = default };
        _noticeStyle = new GuiStyle(Gui.Skin.Box) { FontSize = 15, Alignment = TextAnchor.MiddleCenter, FontStyle = FontStyle.Bold, WordWrap = false };
        _noticeStyle.Normal.TextColor = GameSettings.HUDColor;
        _bannerTitle = new GuiStyle(label) { FontSize = 19, Alignment = TextAnchor.MiddleCenter, FontStyle = FontStyle.Bold, WordWrap = false, RichText = false };
        _bannerLine = new GuiStyle(label) { FontSize = 15, Alignment = TextAnchor.MiddleCenter, WordWrap = false, RichText = false };
        _finalStyle = new GuiStyle(GameSettings.finalScreenStyle) { FontSize = 19, FontStyle = FontStyle.Bold, Alignment = TextAnchor.MiddleCenter, Padding = RectOffset.All(8) };
        _hintStyle = new GuiStyle(label) { FontSize = 12, Alignment = TextAnchor.MiddleLeft, WordWrap = false, RichText = false };
    }

    void CameraButton(float w, float h)
    {
        // Following a teammate exists only between "NORMAL" rounds; elsewhere the button could never be used.
        bool dead = rc!.HasSoldier && rc.ourPlayer!.playerKilled;
        // Drawn in "NORMAL" when the soldier is dead or the controller's StartFollow is set.
        if ((!dead && !rc.StartFollow) || rc.currentGameMode != GameModes.Normal) return;
        bool enabled = Gui.Enabled;
        // Combined with the outer state so that a disabled GUI stays disabled, and put back below
        // so that later controls are not affected.
        Gui.Enabled = enabled && rc.CameraButtonUsable;
        if (Gui.Button(new Rect(w / 2 - 100, h * 0.9f, 200, 35), "CAMERA")) rc.PressCameraButton();
        Gui.Enabled = enabled;
    }

    void RadarBackdrop()
    {
        if (rc!.HasSoldier && !rc.ourPlayer!.playerKilled) return;
        var radar = Radar ??= RadarArt.Backdrop;
        Gui.DrawTexture(new Rect(12.5f, 0, 175, 175), radar);
        var compass = RadarArt.Compass;
        // Centred on the backdrop: 12.5 + 175 / 2 = 100 across and 175 / 2 = 87.5 down.
        Gui.DrawTexture(new Rect(100 - compass.Width / 2f, 87.5f - compass.Height / 2f, compass.Width, compass.Height), compass);
    }

    void Notices(float w, float h)
    {
        var shown = ShowingNotices;
        // Boxes 30 high at steps of 36 leave a gap of 6 between notices.
        for (int i = 0; i < shown.Length; i++)
            Gui.Box(new Rect(w / 2 - 190, h / 2 - 150 + 36 * i, 380, 30), Text(shown[i]), _noticeStyle);
    }

    void ChatInputBar(float w, float h)
    {
        // A one-shot request: focus is dropped just when the chat field still holds it, so another
        // control keeps its own.
        if (_unfocus)
        {
            _unfocus = false;
            if (Gui.GetNameOfFocusedControl() == FieldName) Gui.FocusControl("");
        }
        if (IsOpen)
        {
            // The key that opened the input is not typed into it.
            if (Time.frameCount == _openedFrame) return;
            // Measured while the width is zero or less; a changed label keeps the old width until
            // the field is reset.
            if (chatLabelWidth <= 0) chatLabelWidth = Gui.Skin.Label.CalcSize(new GuiContent(chatLabel)).X + 25;
            float y = 0.55f * h;
            var before = Gui.ContentColor;
            Gui.ContentColor = GameSettings.HUDColor;
            Gui.Label(new Rect(10, y, 150, 25), chatLabel);
            Gui.ContentColor = before;
            Gui.SetNextControlName(FieldName);
            chatInput = Gui.TextField(new Rect(chatLabelWidth + 10, y, FieldWidth, 32.5f), chatInput, ChatText.MaxLength);
            // Repeated on each pass while the input is open, so typing keeps going to the field.
            Gui.FocusControl(FieldName);
            if (Gui.Button(new Rect(chatLabelWidth + FieldWidth + 20, y + 0.5f, 75, 33), "Send")) Submit();
            Gui.ContentColor = new Color(1, 1, 1, 0.6f);
            Gui.Label(new Rect(chatLabelWidth + 12, y + 34, FieldWidth, 18), chatState == ChatState.Team ? TeamHint : PublicHint, _hintStyle);
            Gui.ContentColor = before;
            // Leaves out the "Chat" and pause buttons while the input is open.
            return;
        }
        if (GameSettings.menuOpened) return;
        if (Gui.Button(new Rect(w / 2 * 1.54f, 7, 110, 32.5f), "Chat")) Open(teamOnly: false);
        if (Gui.Button(new Rect(w / 2 * 1.825f, 7, 55, 32.5f), Pause ??= KillIcons.Pause)) rc!.ShowScoreboard();
    }

    const float FieldWidth = 520f;
    const string PublicHint = "Enter sends to everybody, Esc cancels", TeamHint = "Enter sends to your team only, Esc cancels";
}
