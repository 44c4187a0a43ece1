using System.Runtime.CompilerServices;
using Salvo.Engine;

namespace Salvo.Game.Platform.Ads;

/// <summary>The ad services a world uses: our house ads unless a test or host installs others.</summary>
public static class AdProvider
{
    static readonly ConditionalWeakTable<World, HouseAds> Houses = new();
    static readonly ConditionalWeakTable<World, Tuple<IAdNetwork, IVideoAdService>> Installed = new();

    /// <summary>Installs the services <paramref name="world"/> uses from now on.</summary>
    public static void Install(World world, IAdNetwork network, IVideoAdService video)
    {
        Installed.Remove(world);
        Installed.Add(world, Tuple.Create(network, video));
    }

    public static IAdNetwork Network(World world) => Installed.TryGetValue(world, out var t) ? t.Item1 : House(world);

    public static IVideoAdService Video(World world) => Installed.TryGetValue(world, out var t) ? t.Item2 : House(world);

    /// <summary>The world's house ad service, made at first use.</summary>
    public static HouseAds House(World world) => Houses.GetValue(world, static w => new HouseAds(w));
}
