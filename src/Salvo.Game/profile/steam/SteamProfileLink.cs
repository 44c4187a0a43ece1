using System.Collections;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;
using Salvo.Game.Platform;

namespace Salvo.Game.Profile.Steam;

/// <summary>
/// The profile panel's Steam link: looks a typed or stored Steam id up, shows the persona name, avatar and rank, and
/// remembers the id. A lookup that could not reach Steam keeps a stored link; only Steam's own answer unlinks.
/// </summary>
public sealed class SteamProfileLink : Component
{
    public Image? userAvatar;
    public Image? rankImage;
    public Texture[] rankSprites = [];
    public int currentRank;
    public UIText? nickName;
    /// <summary>The last request address, with the key left out.</summary>
    public string steamInfo = "";
    public SteamLookup? itemData;
    public GameObject? enterSteamPanel;
    public GameObject? profileStartsPanel;
    /// <summary>The id entry's text input.</summary>
    public InputField? inputField;
    /// <summary>The typed id (the input's text when there is one).</summary>
    public string inputId { get => inputField?.Text ?? _typed; set { if (inputField != null) inputField.Text = value; else _typed = value; } }
    string _typed = "";
    /// <summary>One line under the panel: why linking is not offered, or what went wrong.</summary>
    public UIText? statusText;
    /// <summary>Plays a named menu sound ("Info").</summary>
    public Action<string>? playSound;
    /// <summary>The lookup service; the deployment's settings when not set.</summary>
    public SteamWebApi? api;

    static ProfileStore Store => ProfileStore.Current;
    SteamWebApi Api => api ??= new SteamWebApi(SteamSettings.FromDeployment());

    /// <summary>Whether a lookup is running.</summary>
    public bool Busy { get; private set; }

    /// <summary>The profile panel was opened: repeat the stored link's lookup, or ask for an id.</summary>
    public void ProfilePanel()
    {
        if (!Api.Settings.CanLink)
        {
            enterSteamPanel?.SetActive(false);
            profileStartsPanel?.SetActive(false);
            Status("Steam linking is not set up on this computer");
        }
        else if (Store.HasKey(ProfileKeys.SteamID)) StartRoutine(RequestSteam(Store.GetString(ProfileKeys.SteamID)));
        else playSound?.Invoke("Info");
        currentRank = SteamRank.Of(Store.GetInt(ProfileKeys.CasesAll), rankSprites.Length);
    }

    /// <summary>The link button: look the typed id up.</summary>
    public void SetSteamId()
    {
        string id = inputId.Trim();
        if (id.Length == 0 || Busy) return;
        StartRoutine(RequestSteam(id));
    }

    /// <summary>Forgets the link and asks for an id again.</summary>
    public void LogOut()
    {
        Store.DeleteKey(ProfileKeys.SteamID);
        Store.Save();
        profileStartsPanel?.SetActive(false);
        enterSteamPanel?.SetActive(true);
        playSound?.Invoke("Info");
    }

    /// <summary>The lookup, across frames: the request runs off the main thread and its result is applied here.</summary>
    public IEnumerator RequestSteam(string steamId)
    {
        Busy = true;
        steamInfo = Api.RedactedAddress(steamId);
        Status("Asking Steam…");
        var lookup = Task.Run(() => Api.LookUpAsync(steamId));
        yield return Wait.Until(() => lookup.IsCompleted);
        Busy = false;
        itemData = lookup.IsCompletedSuccessfully ? lookup.Result : new SteamLookup(SteamLookupOutcome.Failed, Reason: "Steam could not be reached");
        switch (itemData.Outcome)
        {
            case SteamLookupOutcome.Found:
                Linked(steamId, itemData);
                break;
            case SteamLookupOutcome.Unknown:
                Status(itemData.Reason);
                LogOut();
                break;
            default:
                bool kept = Store.HasKey(ProfileKeys.SteamID);
                Status(kept ? itemData.Reason + "; your link is kept" : itemData.Reason + "; try again later");
                Log.Warning("Steam lookup: " + itemData.Reason);
                break;
        }
    }

    void Linked(string steamId, SteamLookup found)
    {
        Status("");
        if (nickName != null) nickName.Text = SteamRank.Greeting(found.PersonaName, steamId);
        StartRoutine(LoadPictureEnumerator(found.AvatarUrl, picture =>
        {
            if (userAvatar == null) return;
            var size = Math.Min(140, Math.Min(picture.Width, picture.Height));
            userAvatar.Sprite = new Sprite(picture, new Rect(0, 0, size, size), pivot: System.Numerics.Vector2.Zero);
        }));
        if (rankImage != null && currentRank < rankSprites.Length) rankImage.Sprite = Sprite.Of(rankSprites[currentRank]);
        enterSteamPanel?.SetActive(false);
        profileStartsPanel?.SetActive(true);
        Store.SetString(ProfileKeys.SteamID, steamId);
        Store.Save();
    }

    /// <summary>Downloads a picture (allowed hosts only) and hands it to <paramref name="callback"/>; nothing happens when it fails.</summary>
    public IEnumerator LoadPictureEnumerator(string url, Action<Texture> callback)
    {
        var download = Task.Run(() => Api.DownloadPictureAsync(url));
        yield return Wait.Until(() => download.IsCompleted);
        if (download.IsCompletedSuccessfully && download.Result is { } bytes && ImageDecoder.Decode(bytes) is { } picture) callback(picture);
    }

    void Status(string line)
    {
        if (statusText != null) statusText.Text = line;
    }
}
