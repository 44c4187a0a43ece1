using Salvo.Engine;

namespace Salvo.Game.Content.Sounds;

/// <summary>Every sound of the game, synthesized at start: weapons, reloads, steps, hits, grenades, the bomb, the interface and the announcer.</summary>
public static class SoundLibrary
{
    static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(Build);

    /// <summary>All clips by name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> All => Clips.Value;

    /// <summary>A clip by name; throws for an unknown name so a typo shows at once.</summary>
    public static AudioClip Get(string name) =>
        All.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No sound named '{name}'");

    /// <summary>The kill-streak announcements, by announcement name.</summary>
    public static readonly string[] Announcements =
        ["HeadShoot", "KillingSpree", "DoubleKill", "Hattrick", "Unstoppable", "MonsterKill", "MegaKill", "UltraKill", "GodLike"];

    static IReadOnlyDictionary<string, AudioClip> Build()
    {
        var d = new Dictionary<string, AudioClip>();
        void Add(AudioClip c) => d[c.Name] = c;

        // Gunshots: a bright crack, a body thump and a noisy tail, sized per family.
        Add(Shot("pistol", 0.35f, 180, 0.7f, 14, 1));
        Add(Shot("rifle", 0.5f, 120, 0.55f, 9, 2));
        Add(Shot("sniper", 1.1f, 70, 0.4f, 4, 3));
        Add(Shot("shotgun", 0.8f, 90, 0.3f, 6, 4));
        Add(Shot("machinegun", 0.4f, 110, 0.5f, 11, 5));
        Add(new Synth(0.25f, seed: 6).Noise(0, 0.22f, 0.8f, 10, 0.35f, 0.06f).Tone(0, 0.2f, 900, 300, 0.15f, 12).Build("knife"));

        // Reload: clip out (slide and click), clip in (heavier click), bolt (two-part metal).
        Add(new Synth(0.3f, seed: 7).Noise(0, 0.12f, 0.4f, 25, 0.3f, 0.02f).Noise(0.12f, 0.05f, 1, 80, 0.9f).Tone(0.12f, 0.05f, 2400, 1800, 0.3f, 60).Build("reload_clipout"));
        Add(new Synth(0.3f, seed: 8).Noise(0, 0.06f, 1, 70, 0.7f).Tone(0, 0.08f, 1500, 1100, 0.4f, 45).Noise(0.08f, 0.08f, 0.5f, 60, 0.4f).Build("reload_clipin"));
        Add(new Synth(0.45f, seed: 9).Noise(0, 0.06f, 1, 60, 0.8f).Tone(0, 0.06f, 2000, 1500, 0.3f, 50).Noise(0.2f, 0.08f, 1, 55, 0.9f).Tone(0.2f, 0.08f, 2600, 2000, 0.3f, 50).Build("reload_bolt"));
        Add(new Synth(0.35f, seed: 10).Noise(0, 0.3f, 0.4f, 9, 0.25f, 0.05f).Noise(0.25f, 0.05f, 0.8f, 70, 0.8f).Build("draw"));

        // Footsteps: soft thumps with grit on the ground, a hollow ring on ladders; a few variants each.
        for (int i = 0; i < 4; i++)
        {
            Add(new Synth(0.18f, seed: 20 + i).Tone(0, 0.1f, 110 + 15 * i, 60, 0.6f, 35).Noise(0, 0.12f, 0.5f, 30, 0.15f + 0.05f * i).Build($"footstep_ground_{i}", 0.6f));
            Add(new Synth(0.3f, seed: 30 + i).Tone(0, 0.25f, 420 + 30 * i, 400 + 30 * i, 0.4f, 14, Synth.Wave.Triangle).Noise(0, 0.05f, 0.6f, 50, 0.6f).Build($"footstep_ladder_{i}", 0.6f));
        }

        // Spent casings: a bright brass tinkle, a few pitches.
        for (int i = 0; i < 3; i++)
            Add(new Synth(0.2f, seed: 36 + i).Tone(0, 0.16f, 3900 + 450 * i, 3700 + 450 * i, 0.25f, 22, Synth.Wave.Triangle).Tone(0.03f, 0.1f, 5200 + 300 * i, 5000, 0.12f, 30).Build($"casing_{i}", 0.35f));
        Add(new Synth(0.25f, seed: 40).Tone(0, 0.15f, 160, 70, 0.8f, 22).Noise(0, 0.1f, 0.6f, 35, 0.3f).Build("body_hit"));
        Add(new Synth(2.2f, seed: 41).Noise(0, 2.1f, 1.4f, 2.2f, 0.12f, 0.005f).Tone(0, 0.8f, 70, 30, 1.0f, 3.5f).Noise(0, 0.15f, 1, 25, 1).Build("explosion"));
        Add(new Synth(1.6f, seed: 42).Noise(0, 0.1f, 1.2f, 30, 1).Tone(0.02f, 1.5f, 3500, 3400, 0.35f, 1.6f).Noise(0, 1.2f, 0.4f, 3, 0.2f).Build("flashbang"));

        // The bomb: a sharp beep, the plant keypad, the defuse cut.
        Add(new Synth(0.16f, seed: 43).Tone(0, 0.12f, 1850, 1850, 0.8f, 8, Synth.Wave.Square).Build("bomb_beep", 0.6f));
        Add(new Synth(1.2f, seed: 44).Notes(0, 0.15f, 0.6f, Synth.Wave.Square, 1200, 1400, 1100, 1500, 1300, 1600, 1800).Build("bomb_plant", 0.6f));
        Add(new Synth(1f, seed: 45).Noise(0, 0.6f, 0.5f, 3, 0.5f, 0.05f).Notes(0.6f, 0.1f, 0.6f, Synth.Wave.Triangle, 880, 1320).Build("bomb_defuse"));

        Add(new Synth(0.06f, seed: 46).Tone(0, 0.05f, 1800, 1200, 0.7f, 70, Synth.Wave.Triangle).Noise(0, 0.01f, 0.4f, 300, 0.9f).Build("ui_click", 0.5f));
        Add(new Synth(0.7f, seed: 47).Noise(0, 0.05f, 1, 60, 0.9f).Notes(0.05f, 0.09f, 0.7f, Synth.Wave.Sine, 2637, 3136).Tone(0.25f, 0.4f, 4186, 4186, 0.4f, 6).Build("cash_register"));

        // Round wins: a bright rising fanfare for the counter-terrorists, a darker minor one for the terrorists.
        Add(new Synth(1.6f, seed: 48).Notes(0, 0.18f, 0.5f, Synth.Wave.Triangle, 523, 659, 784, 1047, 0, 1047).Notes(0, 0.18f, 0.25f, Synth.Wave.Square, 262, 330, 392, 523, 0, 523).Build("win_counter"));
        Add(new Synth(1.6f, seed: 49).Notes(0, 0.18f, 0.5f, Synth.Wave.Saw, 440, 523, 659, 880, 0, 831).Notes(0, 0.18f, 0.25f, Synth.Wave.Square, 220, 262, 330, 440, 0, 415).Build("win_terrorist"));

        // The defuse notice: a calm rising chime; a chat line: a soft two-note blip.
        Add(new Synth(1.1f, seed: 51).Notes(0, 0.16f, 0.45f, Synth.Wave.Sine, 659, 784, 988, 1319).Notes(0.02f, 0.16f, 0.2f, Synth.Wave.Triangle, 330, 392, 494, 659)
            .Build(Match.RoomController.DiffuseClip));
        Add(new Synth(0.18f, seed: 52).Notes(0, 0.07f, 0.35f, Synth.Wave.Sine, 1568, 2093).Build("chat_message", 0.5f));

        // A drawn round or match: two hanging, unresolved chords; the end of a free-for-all: a longer rising fanfare.
        Add(new Synth(1.5f, seed: 53).Notes(0, 0.45f, 0.4f, Synth.Wave.Triangle, 440, 415, 0).Notes(0, 0.45f, 0.25f, Synth.Wave.Sine, 659, 622, 0)
            .Tone(0.9f, 0.55f, 330, 330, 0.25f, 3, Synth.Wave.Triangle).Build(Match.RoomController.DrawJingle));
        Add(new Synth(2.2f, seed: 54).Notes(0, 0.16f, 0.5f, Synth.Wave.Triangle, 392, 523, 659, 784, 1047, 0, 988, 1047)
            .Notes(0, 0.16f, 0.22f, Synth.Wave.Square, 196, 262, 330, 392, 523, 0, 494, 523).Build(Match.RoomController.MatchOverJingle));

        // The own death: a dull body thump under a slow falling minor figure that fades out.
        Add(new Synth(1.5f, seed: 50).Noise(0, 0.2f, 0.8f, 18, 0.2f).Tone(0, 0.35f, 120, 45, 0.9f, 8)
            .Notes(0.08f, 0.26f, 0.45f, Synth.Wave.Triangle, 392, 349, 311, 262).Tone(0.1f, 1.3f, 98, 92, 0.3f, 2.2f, Synth.Wave.Sine)
            .Build(Match.RoomController.KillNormalDieClip));

        // Announcer stingers: a rising call, longer and higher the longer the streak.
        for (int i = 0; i < Announcements.Length; i++)
        {
            var s = new Synth(0.9f + 0.08f * i, seed: 60 + i);
            float root = 330 * MathF.Pow(1.0595f, i * 2);
            s.Noise(0, 0.08f, 0.6f, 30, 0.5f);
            s.Notes(0.02f, 0.11f, 0.55f, Synth.Wave.Saw, root, root * 1.25f, root * 1.5f, i >= 4 ? root * 2 : 0, i >= 7 ? root * 2.5f : 0);
            s.Tone(0.02f, 0.7f + 0.08f * i, root / 2, root / 2, 0.3f, 3, Synth.Wave.Square);
            Add(s.Build("announce_" + Announcements[i]));
        }
        return d;
    }

    static AudioClip Shot(string name, float seconds, float bodyHz, float brightness, float decay, int seed) =>
        new Synth(seconds, seed: seed)
            .Noise(0, 0.02f, 1.4f, 120, 1f)
            .Tone(0, seconds * 0.5f, bodyHz * 2, bodyHz * 0.5f, 1.0f, decay * 1.5f)
            .Noise(0, seconds, 1.0f, decay, brightness)
            .Build(name);
}
