using Raylib_cs;

namespace Engine.Host;

/// <summary>
/// Saves every <see cref="every"/>th drawn frame from <see cref="from"/> on as a numbered PNG in a folder
/// ("frame-000120.png" for frame 120), for looking at a moment of play frame by frame. Off unless the host is given a
/// folder; the file names are made once per saved frame only.
/// </summary>
public sealed class FrameRecorder
{
    private readonly string _folder;
    private readonly int _every;
    private readonly int _from;
    private bool _failed;

    /// <summary>Frames written so far.</summary>
    public int written { get; private set; }

    public int every => _every;
    public int from => _from;

    public FrameRecorder(string folder, int every, int from)
    {
        _folder = Path.GetFullPath(folder);
        _every = Math.Max(1, every);
        _from = Math.Max(0, from);
    }

    /// <summary>True when <paramref name="frame"/> (counted from 1, as the host counts shown frames) is one to save.</summary>
    public bool Wants(int frame) => !_failed && frame >= _from && (frame - _from) % _every == 0;

    /// <summary>The file a frame goes to.</summary>
    public string PathOf(int frame) => Path.Combine(_folder, $"frame-{frame:D6}.png");

    /// <summary>Call between drawing and the end of the frame; after the first failure it stops trying, with one log line.</summary>
    public void Capture(int frame, Log log)
    {
        if (!Wants(frame)) return;
        try
        {
            if (written == 0) Directory.CreateDirectory(_folder);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(img, PathOf(frame));
            Raylib.UnloadImage(img);
            if (ok)
            {
                if (written++ == 0) log.Info($"Recording frames to {_folder} (every {_every}, from frame {_from})");
                return;
            }
            log.Error($"Recording stopped: frame {frame} could not be written to {_folder}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"Recording stopped: {e.Message}");
        }
        _failed = true;
    }
}
