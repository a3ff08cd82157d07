using Engine;

namespace Bench;

/// <summary>A component without per-frame steps: it must cost nothing per frame.</summary>
public sealed class BenchIdle : Component
{
    public int value;
}
