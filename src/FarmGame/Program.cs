using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine;
using Engine.Host;
using Game;

namespace FarmGame;

public static class Program
{
    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window: fixed steps, no drawing." };
        var frames = new Option<int?>("--frames") { HelpName = "N", Description = "Stop after N frames.", CustomParser = r => WholeNumber(r, "--frames") };
        var fixedDt = new Option<float?>("--fixed-dt") { HelpName = "SECONDS", Description = "Step every frame by SECONDS instead of the measured frame time.", CustomParser = r => Seconds(r, "--fixed-dt") };
        var screenshot = new Option<string?>("--screenshot") { HelpName = "PATH", Description = "Save a PNG of the last frame to PATH (needs a window)." };
        var record = new Option<string?>("--record") { HelpName = "DIR", Description = "Save a numbered PNG of every Nth frame (see --record-every) to DIR, e.g. for a short recording (needs a window)." };
        var recordEvery = new Option<int>("--record-every") { HelpName = "N", Description = "With --record: save one frame in N.", DefaultValueFactory = _ => 2, CustomParser = r => WholeNumber(r, "--record-every") ?? 0 };
        var recordFrom = new Option<int>("--record-from") { HelpName = "N", Description = "With --record: the first frame to save.", DefaultValueFactory = _ => 1, CustomParser = r => WholeNumber(r, "--record-from") ?? 0 };
        var saveDir = new Option<string?>("--save-dir") { HelpName = "DIR", Description = "Folder for saves, logs and screenshots (default: the user's local application data folder/FarmGame)." };
        var seed = new Option<int>("--seed") { HelpName = "N", Description = "Seed of the scene's random source.", DefaultValueFactory = _ => 1, CustomParser = r => WholeNumber(r, "--seed") ?? 0 };
        var width = new Option<int>("--width") { HelpName = "PIXELS", Description = "Window width in pixels.", DefaultValueFactory = _ => 540, CustomParser = r => WholeNumber(r, "--width") ?? 0 };
        var height = new Option<int>("--height") { HelpName = "PIXELS", Description = "Window height in pixels.", DefaultValueFactory = _ => 960, CustomParser = r => WholeNumber(r, "--height") ?? 0 };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in borderless fullscreen (F11 toggles)." };
        var dev = new Option<bool>("--dev") { Description = "Turn the development shortcut keys on." };
        var demo = new Option<bool>("--demo") { Description = "Run the engine's demo scene instead of the farm." };
        var script = new Option<string?>("--script") { Description = "Hold keys over frame ranges, e.g. \"D:0-60,W:60-90\" (repeatable runs and screenshots)." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game's robot player play the farm through the stick (a fresh save plays the loop)." };
        var autoplayServe = new Option<bool>("--autoplay-serve") { Description = "With --autoplay: once a worker is hired, the robot only serves at the counters and collects the gold piles." };
        var skipTutorial = new Option<bool>("--skip-tutorial") { Description = "Store the tutorial as finished before the farm starts (the start money still lies in its pile)." };
        var controller = new Option<string?>("--controller") { HelpName = "walking|acting", Description = "Start with the walking farmer or the acting one, and keep that choice (in play, C switches between them)." };
        controller.AcceptOnlyFromAmong(ControllerChoice.WalkingValue, ControllerChoice.ActingValue);
        var away = new Option<float?>("--away") { HelpName = "SECONDS", Description = "Catch up on SECONDS of time away at start instead of the time since the last save (0: none; at most 8 hours count).", CustomParser = r => Seconds(r, "--away") };
        var sceneName = new Option<string>("--scene") { HelpName = "NAME", Description = "Scene to run: farm (the game) or prototype (the mining and attack prototype on its own island).", DefaultValueFactory = _ => LaunchSettings.FarmScene };
        var assets = new Option<string?>("--assets") { Description = "Folder of the data tables, the map and the fonts (default: assets next to the program)." };

        var root = new RootCommand("The farm game.")
        {
            headless, frames, fixedDt, screenshot, saveDir, seed, width, height, fullscreen, dev, demo, script, assets, autoplay, controller,
            sceneName, skipTutorial, autoplayServe, away, record, recordEvery, recordFrom,
        };
        var exitCode = ExitCodes.Ok;
        root.SetAction(parse =>
        {
            var settings = new LaunchSettings(
                parse.GetValue(headless), parse.GetValue(frames), parse.GetValue(fixedDt), parse.GetValue(screenshot),
                parse.GetValue(saveDir) ?? DefaultSaveDir(), parse.GetValue(seed), parse.GetValue(width),
                parse.GetValue(height), parse.GetValue(fullscreen), parse.GetValue(dev), parse.GetValue(demo),
                parse.GetValue(script), parse.GetValue(assets), parse.GetValue(autoplay))
            {
                autoplayServe = parse.GetValue(autoplayServe),
                recordDir = parse.GetValue(record),
                recordEvery = parse.GetValue(recordEvery),
                recordFrom = parse.GetValue(recordFrom),
                skipTutorial = parse.GetValue(skipTutorial),
                controller = parse.GetValue(controller),
                away = parse.GetValue(away),
                scene = parse.GetValue(sceneName) ?? LaunchSettings.FarmScene,
            };
            exitCode = Run(settings);
            return exitCode;
        });
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // A bad command line has its own exit code, apart from a failed run.
            foreach (var error in parsed.Errors) Console.Error.WriteLine($"FarmGame: {error.Message}");
            Console.Error.WriteLine("Run with --help to list the options.");
            return ExitCodes.Usage;
        }
        var result = parsed.Invoke();
        return result != 0 ? result : exitCode;
    }

    // The parser's own message names the .NET type ("System.Nullable`1[System.Int32]"); the player needs the option and the rule.
    private static int? WholeNumber(ArgumentResult r, string option)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
        r.AddError($"{option} takes a whole number, not '{text}'.");
        return null;
    }

    private static float? Seconds(ArgumentResult r, string option)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) return value;
        r.AddError($"{option} takes a number of seconds such as 0.0166667, not '{text}'.");
        return null;
    }

    public static string DefaultSaveDir()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(local) ? Path.Combine(AppContext.BaseDirectory, "save") : local, "FarmGame");
    }

    /// <summary>Runs the program with checked settings; returns the exit code.</summary>
    public static int Run(LaunchSettings s)
    {
        var problem = Validate(s);
        if (problem is not null)
        {
            Console.Error.WriteLine($"FarmGame: {problem}");
            return ExitCodes.Usage;
        }
        InputScript? input = null;
        if (s.script is not null)
        {
            try { input = InputScript.Parse(s.script); }
            catch (FormatException e)
            {
                Console.Error.WriteLine($"FarmGame: --script: {e.Message}");
                return ExitCodes.Usage;
            }
        }
        if (!Directory.Exists(s.assetsRoot))
        {
            Console.Error.WriteLine($"FarmGame: no assets folder at '{s.assetsRoot}'.");
            return ExitCodes.Usage;
        }
        if (!s.headless && !X11Display.IsAvailable(out var why))
        {
            Console.Error.WriteLine($"FarmGame: cannot open a window: {why}. Run with --headless, or under a virtual display (xvfb-run).");
            return ExitCodes.NoDisplay;
        }

        // The map's first read runs cold JSON code for tens of milliseconds: it goes on beside the save folder's set-up,
        // and the farm's builder waits for it (a broken map still stops the start before a window opens).
        var mapRead = s.demo || s.scene != LaunchSettings.FarmScene ? null : Task.Run(() => FarmMap.Load(s.assetsRoot));

        if (SaveFolderProblem(s.saveDir) is { } folderProblem)
        {
            Console.Error.WriteLine($"FarmGame: cannot use the save folder '{s.saveDir}': {folderProblem}.");
            return ExitCodes.Usage;
        }
        var log = new Log();
        SaveFolderLock? folderLock;
        try
        {
            // Held until the store's last write: a second copy on this folder would save over this one's progress.
            folderLock = SaveFolderLock.Acquire(s.saveDir);
        }
        catch (SaveFolderInUseException e)
        {
            Console.Error.WriteLine($"FarmGame: {e.Message}. Quit the other copy first, or use another --save-dir.");
            return ExitCodes.SaveFolderInUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"FarmGame: cannot use the save folder '{s.saveDir}': {e.Message}");
            return ExitCodes.Usage;
        }
        // The log file is a copy for reading later: when it cannot be written the log says so once and the game plays on.
        log.OpenFile(Path.Combine(s.saveDir, "FarmGame.log"));

        FileKeyValueStore? store = null;
        try
        {
            log.Info($"FarmGame starting ({(s.headless ? "headless" : $"window {s.width}x{s.height}")}, seed {s.seed}, save folder {s.saveDir})");
            // The player's store lives in the save folder; the scene and the game only see it as scene.prefs.
            store = new FileKeyValueStore(s.saveDir, log);
            Scene? current = null;
            // Ctrl+C, a polite kill or a closed terminal ends the run through the quit step, so what the game keeps at
            // quit is saved.
            void Quit(System.Runtime.InteropServices.PosixSignalContext c)
            {
                c.Cancel = true;
                current?.RequestQuit();
            }
            using var onInterrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(
                System.Runtime.InteropServices.PosixSignal.SIGINT, Quit);
            using var onTerminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(
                System.Runtime.InteropServices.PosixSignal.SIGTERM, Quit);
            using var onHangUp = System.Runtime.InteropServices.PosixSignalRegistration.Create(
                System.Runtime.InteropServices.PosixSignal.SIGHUP, Quit);
            // A farm reset from the pause menu ends the scene; the next round of this loop starts the new farm.
            while (true)
            {
                FarmReset.ApplyIfRequested(store, log);
                var scene = new Scene(s.seed, "Farm", log);
                scene.prefs = store;
                current = scene;
                var builder = SceneSetup.CreateBuilder(s, mapRead);
                // A farm made again after a reset reads its map afresh.
                mapRead = null;
                builder.Build(scene);
                // A map that cannot be read stops the start before a window opens.
                if (StartFailure(builder) is { } early) return Stopped(early, log);
                // So do broken tables, or a map that does not fit them (the load beside the window would be too late).
                if (builder is FarmSceneBuilder farm && farm.CheckData(scene) is { } broken) return Stopped(broken, log);
                // The robot moves the same stick a gamepad does, written before each frame like a script's keys.
                var robot = s.autoplay && !s.demo && s.scene == LaunchSettings.FarmScene ? AutoPlayer.AddTo(scene) : null;
                if (robot is not null) robot.serveOnceHired = s.autoplayServe;
                Action<int, InputState>? feed = null;
                if (input is not null || robot is not null)
                    feed = (frame, keys) =>
                    {
                        input?.Apply(keys, frame);
                        robot?.FeedInput(keys);
                    };
                var options = new HostOptions
                {
                    width = s.width, height = s.height, fullscreen = s.fullscreen, frames = s.frames,
                    fixedDeltaTime = s.fixedDeltaTime, screenshotPath = s.screenshotPath, saveDir = s.saveDir,
                    recordDir = s.recordDir, recordEvery = s.recordEvery, recordFrom = s.recordFrom,
                    assetsDir = s.assetsRoot,
                    scriptInput = feed,
                };
                void Hook()
                {
                    builder.OnLoad(scene);
                    // Kept exactly as a finished tutorial keeps it (a later run without the option finds it finished), and
                    // only once the farm has loaded: a start that fails leaves the save as it was.
                    if (s.skipTutorial && !s.demo && s.scene == LaunchSettings.FarmScene && StartFailure(builder) is null) TutoManager.StoreFinished(scene.prefs);
                }
                if (s.headless)
                {
                    var ran = HeadlessHost.Run(scene, options, Hook);
                    if (StartFailure(builder) is { } failure) return Stopped(failure, log);
                    log.Info($"Headless run finished after {ran} frames (game time {scene.time.time:0.00} s)");
                    if (FarmReset.IsRequested(store)) { input = null; continue; }
                    return store.FlushAndWait() ? ExitCodes.Ok : ExitCodes.Failed;
                }
                var host = new WindowHost(options);
                host.Run(scene, Hook);
                if (StartFailure(builder) is { } stopped) return Stopped(stopped, log);
                log.Info($"Window closed after {host.frameCount} frames");
                // The script's keys were for the farm just reset: played again they would reset the new one.
                if (FarmReset.IsRequested(store)) { input = null; continue; }
                var saved = store.FlushAndWait();
                return host.screenshotFailed || !saved ? ExitCodes.Failed : ExitCodes.Ok;
            }
        }
        catch (Exception e)
        {
            log.Exception(e, "FarmGame stopped");
            return ExitCodes.Failed;
        }
        finally
        {
            // Waits for a flush still being written, so a normal exit never leaves the store behind.
            store?.Dispose();
            log.CloseFile();
            folderLock.Dispose();
        }
    }

    private static LoadFailure? StartFailure(ISceneBuilder builder) => builder switch
    {
        FarmSceneBuilder farm => farm.loadFailure,
        PrototypeSceneBuilder prototype => prototype.loadFailure,
        _ => null,
    };

    // The failure's own line is already in the log (and on the console); this only says what it means for the player.
    private static int Stopped(LoadFailure failure, Log log)
    {
        if (failure.kind == LoadFailureKind.Step)
        {
            log.Info("FarmGame: the game could not start; see the log above. The save was left untouched.");
            return ExitCodes.Failed;
        }
        log.Info("FarmGame: the game's tables or map could not be loaded; the game was not started and the save was left untouched.");
        return ExitCodes.TableError;
    }

    /// <summary>Why <paramref name="dir"/> cannot serve as the save folder (after trying to make it), or null.</summary>
    private static string? SaveFolderProblem(string dir)
    {
        if (File.Exists(dir)) return "it is a file, not a folder";
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "permission denied";
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            // The file system's own words name a file ("Could not find file ...") where a folder is meant.
            for (var up = Path.GetDirectoryName(Path.GetFullPath(dir)); up is not null; up = Path.GetDirectoryName(up))
                if (File.Exists(up)) return $"'{up}' is a file, not a folder";
            return "no folder can be made there";
        }
    }

    private static string? Validate(LaunchSettings s)
    {
        if (string.IsNullOrWhiteSpace(s.saveDir)) return "--save-dir must name a folder.";
        if (s.screenshotPath is { } shot && string.IsNullOrWhiteSpace(shot)) return "--screenshot must name a file.";
        if (s.frames is <= 0) return "--frames must be at least 1.";
        if (s.away is < 0) return "--away must be 0 or more seconds.";
        if (s.scene is not (LaunchSettings.FarmScene or LaunchSettings.PrototypeScene)) return $"--scene must be {LaunchSettings.FarmScene} or {LaunchSettings.PrototypeScene}, not '{s.scene}'.";
        if (s.demo && s.scene != LaunchSettings.FarmScene) return "--demo and --scene pick the scene both; give one of them.";
        if (s.scene == LaunchSettings.PrototypeScene && (s.autoplay || s.controller is not null))
            return "--autoplay and --controller drive the farmer on the farm; the prototype has neither.";
        if (s.fixedDeltaTime is { } dt && (!(dt > 0) || dt > 1)) return "--fixed-dt must be more than 0 and at most 1 second.";
        if (s.width < 64 || s.height < 64 || s.width > 16384 || s.height > 16384) return "--width and --height must be between 64 and 16384.";
        if (s.headless && s.screenshotPath is not null) return "--screenshot needs a window; it cannot be used with --headless.";
        if (s.screenshotPath is not null && s.frames is null) return "--screenshot needs --frames (the shot is taken after the last frame).";
        if (s.recordDir is { } rec && string.IsNullOrWhiteSpace(rec)) return "--record must name a folder.";
        if (s.headless && s.recordDir is not null) return "--record needs a window; it cannot be used with --headless.";
        if (s.recordEvery < 1) return "--record-every must be at least 1.";
        if (s.recordFrom < 1) return "--record-from must be at least 1.";
        return null;
    }
}
