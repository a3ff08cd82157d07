namespace Engine.Host;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    public int drawCalls;
    public int instances;
    public int triangles;
    /// <summary>Meshes skipped because they were outside the view.</summary>
    public int culled;
}
