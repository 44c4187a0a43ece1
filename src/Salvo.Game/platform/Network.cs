using System.Numerics;
using Salvo.Engine;
using Salvo.Net;

namespace Salvo.Game.Platform;

/// <summary>The game's static face of the room service for the current world.</summary>
public static class Network
{
    /// <summary>The network system of the current world, if one is attached.</summary>
    public static NetworkSystem? System => World.Current?.GetSystem<NetworkSystem>();

    /// <summary>The room client of the current world.</summary>
    public static RoomClient? Client => System?.Client;

    /// <summary>Connects a world to a room client: the client is pumped every frame and its objects become scene objects.</summary>
    public static NetworkSystem Attach(World world, RoomClient client)
    {
        if (world.GetSystem<NetworkSystem>() != null) throw new InvalidOperationException("A room client is already attached");
        return world.AddSystem(new NetworkSystem(world, client));
    }

    /// <summary>Points a world at another room client (attaching one when it has none).</summary>
    public static void Replace(World world, RoomClient client)
    {
        if (world.GetSystem<NetworkSystem>() is { } system) system.Replace(client);
        else Attach(world, client);
    }

    /// <summary>Whether this peer is the master client now (asked live, never cached).</summary>
    public static bool IsMasterClient => Client?.IsMasterClient ?? false;

    /// <summary>Whether the client is in a room.</summary>
    public static bool InRoom => Client?.InRoom ?? false;

    /// <summary>The shared service clock in seconds.</summary>
    public static double Time => Client?.ServerTime ?? 0;

    /// <summary>The local player.</summary>
    public static Player? LocalPlayer => Client?.LocalPlayer;

    /// <summary>Creates a networked object from a template, owned by the local player, on every peer.</summary>
    public static GameObject? Instantiate(string template, Vector3 position, Quaternion rotation, params object?[] data)
    {
        var system = System;
        var info = system?.Client.Instantiate(template, position, rotation, 0, data);
        if (info == null || system == null)
        {
            Log.Warning($"Networked creation of '{template}' refused (not in a room)");
            return null;
        }
        return system.Objects.GetValueOrDefault(info.ViewId);
    }

    /// <summary>Destroys a networked object on every peer (own objects; the master may remove a departed owner's).</summary>
    public static bool Destroy(GameObject go)
    {
        var view = go.GetComponent<NetView>();
        var client = Client;
        if (view == null || client == null || view.ViewId == 0) return false;
        return client.Destroy(view.ViewId);
    }
}
