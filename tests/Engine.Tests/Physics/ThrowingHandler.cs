/*
 * Throws on trigger enter, so a test can see how handler errors are contained.
 */
using Engine;

namespace Engine.Tests.Physics;

internal sealed class ThrowingHandler : Component
{
    public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom from handler");
}
