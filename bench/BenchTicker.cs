using System.Collections;
using Engine;

namespace Bench;

/// <summary>A component with trivial per-frame work; also owns the routines of the frame benchmark.</summary>
public sealed class BenchTicker : Component
{
    public int counter;

    public override void Update() => counter++;

    public IEnumerator WaitLoop(WaitForSeconds wait)
    {
        while (true)
        {
            yield return wait;
            counter++;
        }
    }

    public IEnumerator FrameLoop()
    {
        while (true)
        {
            yield return null;
            counter++;
        }
    }
}
