namespace Salvo.Engine.Raylib;

/// <summary>What one frame asked of the GPU: draw calls and triangles of the cameras' views and of the sun's shadow map, and the views' depth pre-pass calls.</summary>
public readonly record struct FrameDraws(int Calls, int Triangles, int ShadowCalls, int ShadowTriangles, int DepthCalls = 0)
{
    /// <inheritdoc />
    public override string ToString() =>
        $"{Calls} draw calls, {Triangles} triangles (shadow map {ShadowCalls} calls, {ShadowTriangles} triangles; depth pre-pass {DepthCalls} calls)";
}
