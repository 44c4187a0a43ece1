using Salvo.Engine;
using Salvo.Game.Profile.Menu;

namespace Salvo.Game.Ads;

/// <summary>The offer panel for a rewarded video: watch one for money; it destroys the lobby object so the lobby starts fresh.</summary>
// The component keeps the name the menus have always used; nothing is bought through it.
#pragma warning disable CS8981
public sealed class IAP_Rewarded : Component
#pragma warning restore CS8981
{
    /// <summary>The balance changed through a video; the main menu redraws it and clears this.</summary>
    public static bool checkBalance;
    public GameObject? AdPanel;
    public GameObject? Menuyoket;
    public ReklamTamEkran? reklamcagir3;

    static readonly List<IAP_Rewarded> LiveList = [];
    internal static IEnumerable<IAP_Rewarded> Live => LiveList.Where(p => !p.IsDestroyed).ToList();

    protected override void OnCreate()
    {
        LiveList.Add(this);
        reklamcagir3 = ReklamTamEkran.Current;
        Menuyoket = GameObject.Find("_ConnectMenu");
        if (Menuyoket != null) GameObject.Destroy(Menuyoket);
    }

    protected override void OnStart()
    {
        checkBalance = false;
        AdPanel?.SetActive(false);
    }

    protected override void OnDestroy() => LiveList.Remove(this);

    public void GetMoney()
    {
        AudiosManager.Play("Info");
        AdPanel?.SetActive(true);
    }

    public void CancelAd() => AdPanel?.SetActive(false);

    public void ShowRewardedAd()
    {
        AdPanel?.SetActive(false);
        (reklamcagir3 ?? ReklamTamEkran.Current)?.ServiceRewardedAd();
    }

    public void Exitbuttonum() => World.Scenes.Load(GameSceneIndexes.Lobby);

    /// <summary>The reward for a completed rewarded video.</summary>
    public void videofinished() => VideoRewards.Grant();
}
