namespace Game;

/// <summary>What the game does when its window loses focus.</summary>
public enum FocusLossMode { Pause, KeepRunning }
