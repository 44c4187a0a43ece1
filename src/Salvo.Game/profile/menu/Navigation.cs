using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;
using Salvo.Game.Profile.Steam;

namespace Salvo.Game.Profile.Menu;

/// <summary>
/// The meta-game menu: switches between the cases, store, inventory and profile panels one request per frame, shows
/// the money balance, buys case keys, and asks before leaving (the back key) or clearing the saves.
/// </summary>
public sealed class Navigation : Component
{
    public const int Restore = 0, Cases = 1, Store = 2, InventoryPanelNumber = 3, ExitDialog = 4, Profile = 5;

    public int panelNumber;
    public int curNumber = 1;
    public bool slide;
    public GameObject? profilViewPanel, caseViewPanel, storeViewPanel, inventoryViewPanel, exitDialogPanel, clearSavesPanel;
    public UIText? balanceText;
    /// <summary>The profile page's Steam link (avatar, rank, greeting, id entry).</summary>
    public SteamProfileLink? steam;
    public float keyPrice;
    public bool isExit;
    /// <summary>Set by the reward code when it changed the balance; the menu shows it again and clears it.</summary>
    public static bool balanceChanged;
    /// <summary>A panel the next menu start opens instead of its usual one (the case screen's way to the store).</summary>
    public static int? requestOnStart;

    static ProfileStore Profile_ => ProfileStore.Current;

    protected override void OnStart()
    {
        caseViewPanel?.SetActive(true);
        foreach (var p in new[] { profilViewPanel, storeViewPanel, inventoryViewPanel, exitDialogPanel, clearSavesPanel }) p?.SetActive(false);
        steam?.profileStartsPanel?.SetActive(false);
        isExit = false;
        panelNumber = requestOnStart ?? (World.Scenes.ActiveIndex == GameSceneIndexes.First ? Cases : InventoryPanelNumber);
        requestOnStart = null;
        curNumber = Cases;
        Log.Info($"Menu opened on panel {panelNumber}");
        if (!Profile_.HasKey(ProfileKeys.Balance2)) Profile_.SetFloat(ProfileKeys.Balance2, 1f);
        ShowBalance();
    }

    protected override void OnFrame()
    {
        if (balanceChanged)
        {
            ShowBalance();
            balanceChanged = false;
        }
        if (Input.GetKey(Key.Escape) && !isExit)
        {
            AudiosManager.Play("ButtonSound");
            Request(ExitDialog);
            AudiosManager.Play("Info");
            isExit = true;
        }
        if (panelNumber == curNumber || slide) return;
        Apply();
        slide = true;
    }

    void Apply()
    {
        if (panelNumber == Restore) panelNumber = curNumber;
        if (panelNumber is < Cases or > Profile) return;
        if (panelNumber == ExitDialog)
        {
            exitDialogPanel?.SetActive(true);
            return;
        }
        caseViewPanel?.SetActive(panelNumber == Cases);
        storeViewPanel?.SetActive(panelNumber == Store);
        inventoryViewPanel?.SetActive(panelNumber == InventoryPanelNumber);
        profilViewPanel?.SetActive(panelNumber == Profile);
        exitDialogPanel?.SetActive(false);
        clearSavesPanel?.SetActive(false);
        curNumber = panelNumber;
    }

    void Request(int panel)
    {
        panelNumber = panel;
        slide = false;
    }

    public void MainPanel() => Request(Cases);
    public void StorePanel() => Request(Store);
    public void InventoryPanel() => Request(InventoryPanelNumber);

    /// <summary>Shows the profile page and refreshes its Steam link and rank.</summary>
    public void ProfilePanel()
    {
        Request(Profile);
        steam?.ProfilePanel();
    }

    /// <summary>The price of the key the next <see cref="BuyKeyButton"/> buys.</summary>
    public void SetPrice(float price) => keyPrice = price;

    /// <summary>Buys one key of case <paramref name="idKey"/> when the balance allows (a cent of rounding slack), then opens the cases.</summary>
    public void BuyKeyButton(int idKey)
    {
        float balance = Profile_.GetFloat(ProfileKeys.Balance2);
        if (!(balance >= keyPrice - 0.01f) || keyPrice < 0 || idKey < 0) return;
        Profile_.SetFloat(ProfileKeys.Balance2, balance - keyPrice);
        Profile_.SetInt(ProfileKeys.Key(idKey), Math.Max(0, Profile_.GetInt(ProfileKeys.Key(idKey))) + 1);
        // Money and key in one save: a crash in between cannot take one without the other.
        Profile_.Save();
        ShowBalance();
        World.Scenes.Load(GameSceneIndexes.Cases);
    }

    public void Quit_Yes()
    {
        World.Scenes.Load(GameSceneIndexes.Lobby);
        isExit = false;
    }

    public void Quit_No()
    {
        Request(Restore);
        isExit = false;
        exitDialogPanel?.SetActive(false);
    }

    /// <summary>Erases the whole profile and starts over in the lobby.</summary>
    public void ClearSaves()
    {
        Profile_.DeleteAll();
        Profile_.Save();
        clearSavesPanel?.SetActive(false);
        World.Scenes.Load(GameSceneIndexes.Lobby);
    }

    public void SetSteamId() => steam?.SetSteamId();
    public void LogOut() => steam?.LogOut();

    void ShowBalance()
    {
        float balance = Profile_.GetFloat(ProfileKeys.Balance2);
        if (!float.IsFinite(balance))
        {
            Log.Warning("Balance2 is not a number; reading it as 0");
            balance = 0;
        }
        if (balanceText != null) balanceText.Text = MoneyText.Of(balance);
    }
}
