namespace Engine;

/// <summary>What a waiting routine waits for before its next step.</summary>
internal enum RoutineWait
{
    /// <summary>The next frame's routine pass.</summary>
    NextFrame,
    /// <summary>The scaled clock reaching the routine's end time.</summary>
    ScaledTime,
    /// <summary>Real time reaching the routine's end time.</summary>
    RealTime,
    /// <summary>A condition taking the wanted value.</summary>
    Condition,
    /// <summary>Another routine ending.</summary>
    Routine,
    /// <summary>The end of the current frame, after the after-update steps.</summary>
    EndOfFrame,
}
