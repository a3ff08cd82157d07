using Raylib_cs;

namespace HelloWindow;

/// <summary>
/// The smallest window program of the graphics library: opens a window, draws one frame with a line of text, says
/// "First frame shown" and closes. What the game's start-up is measured against (see bench/startup.sh).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var width = args.Length > 1 ? int.Parse(args[0]) : 1280;
        var height = args.Length > 1 ? int.Parse(args[1]) : 720;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "hello");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.DrawText("Hello", 20, 20, 40, Color.DarkGray);
        Raylib.EndDrawing();
        Console.WriteLine("First frame shown");
        Raylib.CloseWindow();
        return 0;
    }
}
