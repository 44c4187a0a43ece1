using Salvo.Engine;
using Salvo.Game.Content.Sounds;

namespace Salvo.Game.Match.Economy;

public sealed partial class MatchCash
{
    /// <summary>The controller's second source: announcements, the own death, the defuse.</summary>
    public AudioSource? KolvaneX;

    /// <summary>Without sounds given by the controller, two flat sources of its own: the cash register and the announcer.</summary>
    protected override void OnStart()
    {
        if (PlayCashRegister == null)
        {
            var register = Source();
            PlayCashRegister = () => Play(register, "cash_register");
        }
        PlayAnnouncement ??= name => PlayOnKolvaneX("announce_" + name);
    }

    /// <summary>Plays a sound of the library on <see cref="KolvaneX"/>, stopping what it played.</summary>
    public void PlayOnKolvaneX(string clip) => Play(KolvaneX ??= Source(), clip);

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
