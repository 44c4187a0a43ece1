namespace Salvo.Net;

/// <summary>A log that writes the first line of each reason at once and then, at most once a minute, one summary
/// line with how many more there were, so a flood of bad input cannot fill the disk. Safe from any thread.</summary>
public sealed class RateLimitedLog(Action<string>? sink, Func<double> now, double periodSeconds = 60)
{
    private readonly Dictionary<string, (double Since, long More)> _reasons = new();
    private readonly Lock _gate = new();

    /// <summary>Lines written so far (first lines and summaries).</summary>
    public long Written { get; private set; }

    public void Write(string reason, string detail = "")
    {
        string? line = null, summary = null;
        lock (_gate)
        {
            double t = now();
            if (_reasons.TryGetValue(reason, out var e) && t - e.Since < periodSeconds)
            {
                _reasons[reason] = (e.Since, e.More + 1);
                return;
            }
            if (e.More > 0) summary = Summary(reason, e.More);
            _reasons[reason] = (t, 0);
            line = detail.Length == 0 ? reason : $"{reason}: {detail}";
            Written += summary is null ? 1 : 2;
        }
        if (summary is not null) sink?.Invoke(summary);
        sink?.Invoke(line);
    }

    /// <summary>Writes the summaries of reasons whose minute has passed.</summary>
    public void Flush()
    {
        var lines = new List<string>();
        lock (_gate)
        {
            double t = now();
            foreach (var (reason, e) in _reasons.ToArray())
            {
                if (t - e.Since < periodSeconds) continue;
                if (e.More > 0) lines.Add(Summary(reason, e.More));
                _reasons.Remove(reason);
            }
            Written += lines.Count;
        }
        foreach (var l in lines) sink?.Invoke(l);
    }

    private string Summary(string reason, long more) =>
        FormattableString.Invariant($"{reason}: {more} more in the last {periodSeconds:0} s");
}
