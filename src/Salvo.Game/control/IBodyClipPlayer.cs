using Salvo.Engine;

namespace Salvo.Game;

/// <summary>The clip operations the body animation uses on its animation player, by clip name.</summary>
public interface IBodyClipPlayer
{
    /// <summary>Whether the player plays clips by itself at start (switched off by the body).</summary>
    bool PlayAutomatically { get; set; }

    /// <summary>Whether a clip of that name exists.</summary>
    bool Has(string clip);

    /// <summary>Sets a clip's wrap (loop or once), layer and optional mixing bone (the clip then drives that bone and below).</summary>
    void Configure(string clip, bool loop, int? layer = null, Transform? mixingBone = null);

    void Play(string clip);
    void CrossFade(string clip);
    void Rewind(string clip);
    void Stop(string clip);
    void StopAll();

    /// <summary>Playback speed of a clip.</summary>
    float GetSpeed(string clip);
    void SetSpeed(string clip, float speed);

    /// <summary>Length of a clip in seconds at speed 1.</summary>
    float Length(string clip);

    /// <summary>Poses the bones with a clip at a time without playing it.</summary>
    void Sample(string clip, float time);
}
