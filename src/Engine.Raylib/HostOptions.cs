namespace Engine.Host;

/// <summary>How a host runs a scene.</summary>
public sealed class HostOptions
{
    public int width = 540;
    public int height = 960;
    public bool fullscreen;
    /// <summary>Stop after this many frames; null runs until the window closes or the game asks to quit.</summary>
    public int? frames;
    /// <summary>Step the scene by this many seconds every frame instead of the measured frame time.</summary>
    public float? fixedDeltaTime;
    /// <summary>Write a PNG of the last frame here.</summary>
    public string? screenshotPath;
    /// <summary>Folder to save a numbered PNG of every <see cref="recordEvery"/>th frame in; null records nothing.</summary>
    public string? recordDir;
    /// <summary>With <see cref="recordDir"/>: save one frame in this many.</summary>
    public int recordEvery = 2;
    /// <summary>With <see cref="recordDir"/>: the first frame saved (frames count from 1).</summary>
    public int recordFrom = 1;
    /// <summary>Folder for screenshots taken with F12.</summary>
    public string? saveDir;
    /// <summary>Folder holding the shipped assets (fonts, tables).</summary>
    public string assetsDir = Path.Combine(AppContext.BaseDirectory, "assets");
    public string title = "Farm";
    /// <summary>
    /// Called every frame after the devices were read and before the frame's input is latched, with the number of the
    /// frame about to run (from 0): a script may press keys or move the pointer here. Same contract as
    /// <see cref="SceneRunner.script"/>, which runs it in headless runs.
    /// </summary>
    public Action<int, InputState>? scriptInput;
}
