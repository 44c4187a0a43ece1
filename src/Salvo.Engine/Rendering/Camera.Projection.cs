using System.Numerics;

namespace Salvo.Engine;

public sealed partial class Camera
{
    /// <summary>World-to-view matrix (row vectors): the camera at the origin looking along +Z, +X right, +Y up.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>View-to-clip matrix (row vectors) for OpenGL clip space: depth -1 at the near plane, +1 at the far plane.</summary>
    /// <remarks>View space is left-handed and so is clip space, so nothing is mirrored on the way to the screen.</remarks>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    /// <summary>World-to-clip matrix (row vectors).</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>A left-handed perspective matrix into OpenGL clip space.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathX.Deg2Rad / 2f);
        float a = (far + near) / (far - near), b = -2f * far * near / (far - near);
        return new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, a, 1, 0, 0, b, 0);
    }

    /// <summary>A world point in viewport space: x and y from 0 to 1 from the lower left, z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector3((clip.X / w + 1f) / 2f, (clip.Y / w + 1f) / 2f, clip.W);
    }

    /// <summary>A world point in screen pixels from the lower left of the scene picture, z the distance in front.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return ViewportToScreen(v);
    }

    /// <summary>The ray from the camera through a viewport point (0..1 from the lower left).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        var local = new Vector3((viewport.X * 2f - 1f) * tan * Aspect, (viewport.Y * 2f - 1f) * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position + dir * NearClip, dir);
    }

    /// <summary>The ray from the camera through a screen pixel (from the lower left).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewport(screen));

    /// <summary>The world point at a viewport position and a distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        var local = new Vector3((viewport.X * 2f - 1f) * tan * Aspect * viewport.Z, (viewport.Y * 2f - 1f) * tan * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The world point at a screen pixel and a distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewport(screen));

    static Vector3 ViewportToScreen(Vector3 v)
    {
        var r = Screen.SceneRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    static Vector3 ScreenToViewport(Vector3 s)
    {
        var r = Screen.SceneRect;
        return new Vector3((s.X - r.X) / r.Width, (s.Y - r.Y) / r.Height, s.Z);
    }
}
