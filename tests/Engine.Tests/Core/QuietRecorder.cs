namespace Engine.Tests.Core;

/// <summary>A recorder without per-frame steps: it must never be ticked.</summary>
internal sealed class QuietRecorder : Component
{
    public List<string> journal = new();
    public override void Start() => journal.Add("Start");
}
