namespace Engine.Tests.Physics;

/// <summary>A recorder whose trigger steps are all inherited: the physics must still find them.</summary>
internal sealed class InheritedTriggerRecorder : TriggerRecorder;
