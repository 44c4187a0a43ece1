using StackExchange.Redis;

namespace Salvo.Net;

/// <summary>Key names of the directory in Redis.</summary>
internal static class RedisKeys
{
    public static readonly RedisKey Servers = "salvo:servers";
    public const string ServerPrefix = "salvo:server:";

    public static RedisKey Server(string id) => ServerPrefix + id;
    public static RedisKey Rooms(string id) => "salvo:rooms:" + id;

    /// <summary>The reservation of a room name; the version's length keeps "a:b"+"c" apart from "a"+"b:c".</summary>
    public static RedisKey Name(string version, string name) => $"salvo:name:{version.Length}:{version}:{name}";

    public static RedisValue Field(string version, string name) => $"{version}\n{name}";
}
