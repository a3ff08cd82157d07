/*
 * Names the three phases a trigger pair can report, in one byte.
 */
namespace Engine;

internal enum TriggerPhase : byte { Enter, Stay, Exit }
