using Salvo.Game.Common;
using Salvo.Net;

namespace Salvo.Bench.Bots;

/// <summary>Hits and deaths a client sees land: each drop of a player's "PlayerHP" as the master wrote it.</summary>
internal sealed class DamageCount(RoomClient client)
{
    private readonly Dictionary<int, int> _last = [];
    private int _hits, _deaths, _onLocal, _health;

    /// <summary>Compares every player's health with the last frame's.</summary>
    public void Update()
    {
        foreach (var p in client.Players)
        {
            if (!new PropertyReader(p.Properties, p.ToString()).PlayerHP(out int? read) || read is not int hp) continue;
            if (_last.TryGetValue(p.ActorNumber, out int before) && hp < before && before > 0)
            {
                _hits++;
                _health += before - Math.Max(hp, 0);
                if (p.IsLocal) _onLocal++;
                if (hp <= 0) _deaths++;
            }
            _last[p.ActorNumber] = hp;
        }
    }

    public override string ToString() =>
        $"{_hits} hits ({_onLocal} on the measured bot) took {_health} health, {_deaths} deaths";
}
