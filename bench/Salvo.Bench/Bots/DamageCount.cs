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
        var players = client.Players;
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            // Named only if a fault is logged: a text per player per frame was the benchmark's own garbage.
            if (!new PropertyReader(p).PlayerHP(out int? read) || read is not int hp) continue;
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
