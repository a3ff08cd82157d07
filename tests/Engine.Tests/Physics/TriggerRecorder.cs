using System.Globalization;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Writes every trigger event it receives as "Phase:other@x", x being the watched node's position.</summary>
internal class TriggerRecorder : Component
{
    public readonly List<string> events = new();
    public Transform? watched;

    private void Write(string phase, Collider other) =>
        events.Add($"{phase}:{other.gameObject.name}@{(watched ?? transform).position.X.ToString("0.0", CultureInfo.InvariantCulture)}");

    public override void OnTriggerEnter(Collider other) => Write("Enter", other);
    public override void OnTriggerStay(Collider other) => Write("Stay", other);
    public override void OnTriggerExit(Collider other) => Write("Exit", other);
}
