namespace Salvo.Net;

/// <summary>The directory's Lua scripts: each runs atomically inside Redis, and all expiry counts on Redis's own clock,
/// so servers whose clocks differ still agree on who is alive. (They read keys they are not given, so they need one
/// Redis, not a cluster.)</summary>
internal static class RedisScripts
{
    private const string Now = """
        local t = redis.call('time')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        """;

    /// <summary>KEYS[1] the name; ARGV id, ttl ms, server key prefix. Takes a free name, or one whose holder is gone;
    /// else answers the holder's id and record.</summary>
    public const string Reserve = """
        local holder = redis.call('get', KEYS[1])
        if holder and holder ~= ARGV[1] then
          local rec = redis.call('get', ARGV[3] .. holder)
          if rec then return {holder, rec} end
        end
        redis.call('set', KEYS[1], ARGV[1], 'PX', ARGV[2])
        return {ARGV[1], ''}
        """;

    /// <summary>KEYS server set, server record, room hash, then one name per room; ARGV id, ttl ms, record, then field
    /// and entry per room. Registers the server and every room whose name is free or its own; answers the (1-based)
    /// rooms whose name another server holds.</summary>
    public const string Heartbeat = Now + """

        local id, ttl = ARGV[1], tonumber(ARGV[2])
        redis.call('zremrangebyscore', KEYS[1], '-inf', now)
        redis.call('zadd', KEYS[1], now + ttl, id)
        redis.call('pexpire', KEYS[1], ttl * 4)
        redis.call('set', KEYS[2], ARGV[3], 'PX', ttl)
        redis.call('del', KEYS[3])
        local conflicts = {}
        for i = 4, #KEYS do
          local holder = redis.call('get', KEYS[i])
          if (not holder) or holder == id then
            redis.call('set', KEYS[i], id, 'PX', ttl)
            redis.call('hset', KEYS[3], ARGV[2 * i - 4], ARGV[2 * i - 3])
          else
            conflicts[#conflicts + 1] = i - 3
          end
        end
        redis.call('pexpire', KEYS[3], ttl)
        return conflicts
        """;

    /// <summary>KEYS[1] the server set; ARGV[1] the server key prefix. Answers id and record of every live server.</summary>
    public const string Fleet = Now + """

        local ids = redis.call('zrangebyscore', KEYS[1], now, '+inf')
        local out = {}
        for _, id in ipairs(ids) do
          local rec = redis.call('get', ARGV[1] .. id)
          if rec then out[#out + 1] = id; out[#out + 1] = rec end
        end
        return out
        """;

    /// <summary>KEYS names; ARGV[1] id. Frees the names this server holds.</summary>
    public const string Release = """
        for i = 1, #KEYS do
          if redis.call('get', KEYS[i]) == ARGV[1] then redis.call('del', KEYS[i]) end
        end
        return 0
        """;

    /// <summary>KEYS server set, server record, room hash, then names; ARGV[1] id. Takes the server out at once.</summary>
    public const string Leave = """
        redis.call('zrem', KEYS[1], ARGV[1])
        redis.call('del', KEYS[2], KEYS[3])
        for i = 4, #KEYS do
          if redis.call('get', KEYS[i]) == ARGV[1] then redis.call('del', KEYS[i]) end
        end
        return 0
        """;
}
