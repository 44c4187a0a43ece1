namespace Salvo.Engine.Raylib;

/// <summary>What one frame asked of the GPU: draw calls and triangles of the cameras' views and of the sun's shadow map.</summary>
public readonly record struct FrameDraws(int Calls, int Triangles, int ShadowCalls, int ShadowTriangles)
{
    /// <inheritdoc />
    public override string ToString() => $"{Calls} draw calls, {Triangles} triangles (shadow map {ShadowCalls} calls, {ShadowTriangles} triangles)";
}
