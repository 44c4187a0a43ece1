using Salvo.Engine;
using Salvo.Game.Content.Sounds;

namespace Salvo.Game.Match.Economy;

public sealed partial class MatchCash
{
    /// <summary>Without sounds given by the controller, two flat sources of its own: the cash register and the announcer.</summary>
    protected override void OnStart()
    {
        if (PlayCashRegister == null)
        {
            var register = Source();
            PlayCashRegister = () => Play(register, "cash_register");
        }
        if (PlayAnnouncement == null)
        {
            var KolvaneX = Source();
            PlayAnnouncement = name => Play(KolvaneX, "announce_" + name);
        }
    }

    AudioSource Source()
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.SpatialBlend = 0;
        return source;
    }

    static void Play(AudioSource source, string clip)
    {
        if (!SoundLibrary.All.TryGetValue(clip, out var c)) return;
        source.Stop();
        source.Clip = c;
        source.Play();
    }
}
