using System.Numerics;

namespace Salvo.Engine;

/// <summary>What a camera clears its picture to before drawing.</summary>
public enum CameraClear
{
    /// <summary>Colour and depth: the clear colour behind everything.</summary>
    SolidColor,
    /// <summary>Depth only: draws over the cameras before it (weapon views).</summary>
    DepthOnly,
    /// <summary>Nothing is cleared.</summary>
    Nothing,
    /// <summary>Colour and depth: the scene's sky (<see cref="RenderSettings.SkyColor"/>) behind everything.</summary>
    Sky,
}

/// <summary>A perspective view from its object's transform (looking along +Z); cameras draw in order of depth.</summary>
public sealed partial class Camera : Component
{
    float _depth;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clipping distance.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Far clipping distance.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Colour behind all geometry.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>The colour behind all geometry as drawn: the scene's sky for <see cref="CameraClear.Sky"/>, else <see cref="ClearColor"/>.</summary>
    public Color BackgroundColor => Clear == CameraClear.Sky ? RenderSettings.SkyColor : ClearColor;

    /// <summary>What is cleared before this camera draws.</summary>
    public CameraClear Clear { get; set; } = CameraClear.SolidColor;

    /// <summary>Drawing order: lower depths draw first, higher ones on top.</summary>
    public float Depth
    {
        get => _depth;
        set { _depth = value; if (GameObjectOrNull != null) RenderRegistry.Of(World).SortCameras(); }
    }

    /// <summary>Bit mask of the object layers this camera draws (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Width over height of the picture; follows the render resolution unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? Screen.RenderAspect;
        set => _aspect = value > 0f ? value : null;
    }
    float? _aspect;

    /// <summary>The enabled camera tagged "MainCamera" with the lowest depth, else the lowest-depth camera, in the current world.</summary>
    public static Camera? Main => World.Current is { } w ? MainOf(w) : null;

    /// <summary>The main camera of a world, as <see cref="Main"/>.</summary>
    public static Camera? MainOf(World world)
    {
        var cams = RenderRegistry.Of(world).CameraList;
        foreach (var c in cams) if (c.GameObject.CompareTag("MainCamera")) return c;
        return cams.Count > 0 ? cams[0] : null;
    }

    /// <summary>Every enabled camera of the current world, lowest depth first.</summary>
    public static IReadOnlyList<Camera> AllCameras => World.Current is { } w ? RenderRegistry.Of(w).Cameras : [];

    /// <summary>Whether this camera draws objects of the given layer.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var reg = RenderRegistry.Of(World);
        reg.CameraList.Add(this);
        reg.SortCameras();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(World).CameraList.Remove(this);
}
