using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Profile;
using Salvo.Game.Profile.Menu;
using Salvo.Game.Profile.Workshop;

namespace Salvo.Game.Ads;

/// <summary>What a rewarded video watched to the end pays: 0.20 $ now and 5 weapon tools at the next workshop visit.</summary>
public static class VideoRewards
{
    public const float Money = 0.2f;

    /// <summary>Pays one finished video, in one profile save.</summary>
    public static void Grant()
    {
        var store = ProfileStore.Current;
        store.SetFloat(ProfileKeys.Balance2, store.GetFloat(ProfileKeys.Balance2) + Money);
        store.Save();
        IAP_Rewarded.checkBalance = true;
        Navigation.balanceChanged = true;
        foreach (var panel in IAP_Rewarded.Live) panel.AdPanel?.SetActive(false);
        Manager.tools5 = true;
        Log.Info($"Video reward: {Money:F2} $ and 5 weapon tools at the next workshop visit");
    }
}
