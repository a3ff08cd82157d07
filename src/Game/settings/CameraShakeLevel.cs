namespace Game;

/// <summary>How strongly the camera shakes: as made, gentler, or not at all.</summary>
public enum CameraShakeLevel { Full, Reduced, Off }
