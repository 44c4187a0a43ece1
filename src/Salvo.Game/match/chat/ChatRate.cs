namespace Salvo.Game.Match.Chat;

/// <summary>At most <see cref="Limit"/> lines per second from one sender: a line over that is dropped.</summary>
public sealed class ChatRate
{
    /// <summary>Lines one sender may have taken within any second.</summary>
    public const int Limit = 5;

    readonly Dictionary<int, Queue<double>> _recent = [];

    /// <summary>Whether a line from <paramref name="sender"/> arriving at <paramref name="now"/> (seconds) is taken; taken lines count.</summary>
    public bool Take(int sender, double now)
    {
        if (!_recent.TryGetValue(sender, out var times)) _recent[sender] = times = new Queue<double>(Limit);
        while (times.Count > 0 && now - times.Peek() >= 1.0) times.Dequeue();
        if (times.Count >= Limit) return false;
        times.Enqueue(now);
        return true;
    }
}
