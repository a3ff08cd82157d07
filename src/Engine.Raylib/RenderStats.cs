namespace Engine.Host;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    public int drawCalls;
    public int instances;
    public int triangles;
}
