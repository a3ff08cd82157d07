namespace Engine;

/// <summary>Whether live particles move with the effect's node (Local) or stay where they were emitted (World).</summary>
public enum ParticleSimulationSpace { Local, World }
