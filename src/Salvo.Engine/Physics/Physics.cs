using System.Numerics;

namespace Salvo.Engine;

/// <summary>Physics queries and settings of the current world.</summary>
public static class Physics
{
    /// <summary>Layer that default ray casts skip.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Mask used when none is given: every layer but the ignore-ray-cast layer.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>The physics of the current world.</summary>
    public static PhysicsWorld Current => PhysicsWorld.Of(World.Current ?? throw new InvalidOperationException("No world is running"));

    /// <summary>Gravity for rigid bodies.</summary>
    public static Vector3 Gravity { get => Current.Gravity; set => Current.Gravity = value; }

    /// <summary>Whether a ray hits anything within maxDistance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Current.Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>The nearest hit of a ray within maxDistance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Every hit of a ray within maxDistance, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Current.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers);

    /// <summary>Every hit of a ray within maxDistance, nearest first, in place of what the list held; the number of hits.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> hits, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Current.RaycastAll(origin, direction, hits, maxDistance, layerMask, includeTriggers);

    /// <summary>Whether anything lies on the line between two points; the nearest hit.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Current.Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, includeTriggers);

    /// <summary>The first collider a sphere meets when swept from origin along direction.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Current.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider touching or inside a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true) =>
        Current.OverlapSphere(center, radius, layerMask, includeTriggers);

    /// <summary>Every collider touching or inside a capsule (two sphere centres and a radius).</summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, bool includeTriggers = true) =>
        Current.OverlapCapsule(point0, point1, radius, layerMask, includeTriggers);

    /// <summary>Whether anything touches a capsule (two sphere centres and a radius).</summary>
    public static bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, bool includeTriggers = true) =>
        Current.CheckCapsule(point0, point1, radius, layerMask, includeTriggers);

    /// <summary>Switches collision (contacts, controller blocking and trigger events) between two layers off or back on.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Current.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>Whether collision between two layers is switched off.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !Current.LayersCollide(layerA, layerB);
}
