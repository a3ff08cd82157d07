namespace Game;

/// <summary>The pages of the pause menu.</summary>
public enum PauseMenuPage { Main, Settings, ConfirmReset }
