using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Ads;
using Salvo.Game.Platform.Ads;

namespace Salvo.Game.Tests.Ads;

/// <summary>A headless world on a fresh profile with the house ad service (set to fail or not) and the run's placement.</summary>
sealed class AdWorld
{
    public readonly World World = new(9);
    public readonly ProfileStore Store = ProfileStore.InMemory();
    public readonly HeadlessHost Host;
    public readonly HouseAds House;
    // Every line the engine logs while this world lives, from any thread (tests in other classes log at the same
    // time): read through Log, a copy taken under the lock.
    readonly List<string> _log = [];
    public List<string> Log { get { lock (_log) return [.. _log]; } }
    readonly IDisposable _listen;

    public AdWorld(bool fail = false, IVideoAdService? video = null, Action<ProfileStore>? seed = null)
    {
        seed?.Invoke(Store);
        ProfileStore.SetCurrent(Store);
        ReklamTamEkran.instance = null;
        Salvo.Game.Profile.Workshop.Manager.tools5 = false;
        World.AddSystem(new InputSystem(new ScriptedInputDevice { ScreenSize = new Vector2(1280, 720) }));
        Presentation.InstallHeadless(World);
        House = new HouseAds(World, fail);
        AdProvider.Install(World, House, video ?? House);
        Host = HeadlessHost.Simulated(World);
        _listen = Engine.Log.Listen((_, line) => { lock (_log) _log.Add(line); });
    }

    public ReklamTamEkran Placement()
    {
        var p = new GameObject("_AdPlacement", World).AddComponent<ReklamTamEkran>();
        Host.RunFrames(2);
        return p;
    }

    public void Seconds(float s) => Host.RunFrames((int)MathF.Ceiling(s * 60));

    public float Balance => Store.GetFloat(Salvo.Game.Profile.ProfileKeys.Balance2);
}

/// <summary>A video-ad service that is ready or not as told and ends every video with the given result.</summary>
sealed class ScriptedVideoService(bool ready, ShowResult result) : IVideoAdService
{
    public readonly List<string> Shown = [];
    public bool IsSupported => true;
    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady(string placement) => ready;

    public void Show(string placement, Action<ShowResult> done)
    {
        Shown.Add(placement);
        done(result);
    }
}
