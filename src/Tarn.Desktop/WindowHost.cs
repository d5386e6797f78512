using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Raylib_cs;
using Tarn.Desktop.Audio;
using Tarn.Desktop.Input;
using Tarn.Desktop.Rendering;
using Tarn.Desktop.Services;
using Tarn.Desktop.Sprites;
using Tarn.Platform;

namespace Tarn.Desktop;

/// <summary>
/// The game in a window: raylib for the window, drawing, input and sound, with the frame pacing
/// done here so that input is polled every millisecond between frames.
/// </summary>
internal sealed class WindowHost
{
    public const int TargetFramesPerSecond = 60;

    // The first frame's time step: it follows the start at once, so a moment (a gun that is
    // ready fires in it, as it would in any frame).
    private const float FirstFrameSeconds = 0.001f;

    // What the start allocates up to its first frame, with room to spare: about 20 MB, and 40 on
    // a first run, which draws every sprite.
    private const long StartupAllocationBytes = 64L << 20;

    private readonly CommandLine _options;
    private readonly string _dataFolder;
    private readonly RaylibInputPoller _input = new();
    private readonly SystemFrameClock _clock = new();

    // The viewport the first frame's update ran for on the loading worker, if it ran there.
    private Viewport? _updatedAhead;

    public WindowHost(CommandLine options, string dataFolder)
    {
        _options = options;
        _dataFolder = dataFolder;
    }

    public int Run()
    {
        // The start allocates a few tens of megabytes and keeps most of them: a collection
        // meanwhile would stop every thread for milliseconds. None runs until the first frame is
        // shown (unless the start allocates more than this, when the runtime collects as usual).
        GC.TryStartNoGCRegion(StartupAllocationBytes);
        var log = new ConsoleLog();
        string content = _options.ContentDir ?? ContentLocator.FindOrThrow();
        var assets = new ContentAssets(content);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The host's own pace until the game says otherwise: no vertical sync, 60 frames a second.
        DisplaySettings.VSync = false;
        DisplaySettings.TargetFrameRate = TargetFramesPerSecond;
        // Neither the scene, the sound, the font's glyphs nor reading the sprites not yet in the
        // raster cache needs the window: they are made on workers while it opens, starting with
        // reading the scene's file, the longest of them.
        var parsing = Task.Run(() =>
        {
            Program.IncludeGame();
            return SceneLoader.Parse(assets, _options.Scene);
        });
        // The check reads the same files: after the scene's, it finds their code compiled.
        var check = parsing.ContinueWith(_ =>
        {
            StartupCheck.Run(content, _options.Scene, window: true);
            StartupTrace.Mark("check done");
        }, TaskScheduler.Default);
        // The serialiser's first reading of a class costs tens of milliseconds: paid here, off the scene's way.
        Task.Run(Program.WarmUpJson);
        var loading = Task.Run(() => LoadGame(assets, log, parsing));
        var font = Task.Run(() => FontSet.Rasterise(assets.LoadBytes(FontSet.FontAsset)));
        var rasters = new SpriteRasterCache(_dataFolder, log);
        rasters.StartReadingAhead(SpriteFiles(assets));
        var icon = Task.Run(() => GameIcon.DrawForWindow(assets, rasters, log));

        // No vsync: the pacer below holds 60 frames per second itself.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        StartupTrace.Mark("init window");
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, "Tarn");
        StartupTrace.Mark("window open");
        try
        {
            // Broken content fails here, before anything is drawn, as it would have without the workers.
            check.GetAwaiter().GetResult();
            StartupTrace.Mark("check waited");
        }
        catch
        {
            WaitForWorkers(loading, font);
            throw;
        }

        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Tarn could not open a window (is there a display?). Try --headless.");
            WaitForWorkers(loading, font);
            Close(loading.IsCompletedSuccessfully ? loading.Result.Audio : null);
            return 1;
        }

        // Escape is the game's back key, not raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        if (_options.Fullscreen)
            Raylib.ToggleBorderlessWindowed();

        // 2D only: triangles of either winding are drawn.
        Rlgl.DisableBackfaceCulling();
        // What drawing needs is set up while the scene may still be waking.
        var fonts = FontSet.Load(font.GetAwaiter().GetResult());
        StartupTrace.Mark("font loaded");
        var sprites = new SpriteTextures(assets, rasters, log);
        var renderer = new SceneRenderer(sprites, fonts);
        StartupTrace.Mark("renderer");
        GameSession session;
        RaylibAudio? audio;
        try
        {
            // A scene that cannot load fails here; the process ends with the window.
            (session, audio) = loading.GetAwaiter().GetResult();
            StartupTrace.Mark("load waited");
        }
        catch
        {
            WaitForWorkers(loading, font);
            throw;
        }

        try
        {
            if (_options.SoundCheck && audio is null)
                Console.WriteLine("Sound check: no audio device, nothing to hear.");
            RunFrames(session, sprites, renderer, icon, _options.SoundCheck && audio is not null ? new SoundCheck(audio) : null);
            session.Quit();
        }
        finally
        {
            // raylib's resources must go before the window and the audio device that own them.
            renderer.Dispose();
            sprites.Dispose();
            fonts.Dispose();
            Close(audio);
        }

        return 0;
    }

    /// <summary>
    /// Lets the workers finish (waited on without rethrowing their failures) before a failed start
    /// ends the process with the window: closed by hand just after it opened, it left the virtual
    /// display's clean-up failing now and then.
    /// </summary>
    private static void WaitForWorkers(params Task[] workers) => Task.WaitAny(Task.WhenAll(workers));

    private static IEnumerable<string> SpriteFiles(ContentAssets assets)
    {
        string folder = Path.Combine(assets.Root, "sprites");
        return Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.svg", SearchOption.AllDirectories) : [];
    }

    /// <summary>The sound device and its sounds, the services and the scene: all that needs no window.</summary>
    private (GameSession Session, RaylibAudio? Audio) LoadGame(ContentAssets assets, ILog log, Task<ParsedScene> parsing)
    {
        Raylib.InitAudioDevice();
        StartupTrace.Mark("audio device");
        var audio = CreateAudio(assets, log);
        StartupTrace.Mark("audio");
        var services = DesktopServices.Create(_dataFolder, assets, _options.Seed ?? Environment.TickCount, (IAudio?)audio ?? new SilentAudio(), log, new RaylibClipboard());
        StartupTrace.Mark("services");
        var session = new GameSession(services, parsing.GetAwaiter().GetResult());
        StartupTrace.Mark("session");
        // The first frame's update needs no window either: it runs here for the window's size,
        // and the first frame only draws (a fullscreen window's size is known only once it opens).
        if (!_options.Fullscreen)
        {
            var viewport = Viewport.Fit(_options.WindowWidth, _options.WindowHeight);
            session.Frame(FirstFrameSeconds, _input.Pointers, new FrameInput(viewport, _input.MousePosition, false, 0));
            _updatedAhead = viewport;
            StartupTrace.Mark("first update");
        }

        return (session, audio);
    }

    private static void Close(RaylibAudio? audio)
    {
        audio?.Dispose();
        if (Raylib.IsAudioDeviceReady())
            Raylib.CloseAudioDevice();
        if (Raylib.IsWindowReady())
            Raylib.CloseWindow();
    }

    private void RunFrames(GameSession session, SpriteTextures sprites, SceneRenderer renderer, Task<byte[]?> icon, SoundCheck? soundCheck)
    {
        var pacer = new FramePacer(_clock, DisplaySettings.TargetFrameRate);
        Action<double> poll = _input.Poll;
        long allocatedAfterFirstSecond = 0, loadBytesAfterFirstSecond = 0, allocatedDrawing = 0;
        int loadsAfterFirstSecond = 0;
        bool vsync = false;
        var tapper = new AutoTapper(_options.AutoTapRate);
        var times = new FrameTimes();
        var background = new BackgroundRedraw();
        double last = _clock.Now;
        bool inBackground = false;
        int frame = 0;
        // The rate is measured from the end of the first frame, which also loads fonts and sprites.
        double firstFrameEnd = 0;
        // From the process's start (runtime and native libraries included) to the first frame shown.
        double startupSeconds = 0;
        // The game may ask to close (its quit confirmation); the frame that asked has finished.
        while (!Raylib.WindowShouldClose() && !Runtime.TakeQuitRequest())
        {
            double now = _clock.Now;
            float deltaTime = (float)(now - last);
            last = now;
            var viewport = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            bool minimised = Raylib.IsWindowMinimized();
            bool away = !Raylib.IsWindowFocused() || minimised;
            if (away != inBackground)
            {
                inBackground = away;
                session.Pause(away);
                // Releases that happen outside the window never arrive: let go of every pointer.
                if (away)
                    _input.Pointers.ReleaseAll(now);
                background.Reset();
            }

            ApplyPace(pacer, inBackground, ref vsync);
            if (_input.Keys.ConsumePress((int)KeyboardKey.F11))
                Raylib.ToggleBorderlessWindowed();
            bool screenshotKey = _input.Keys.ConsumePress((int)KeyboardKey.F12);
            bool back = _input.Keys.ConsumePress((int)KeyboardKey.Escape);
            uint keys = GameKeys.TakePresses(_input.Keys);

            soundCheck?.Update(now);
            // The first update ran while the window opened, unless the window came out of another size.
            bool updatedAhead = frame == 0 && _updatedAhead == viewport;
            if (!inBackground && !updatedAhead)
            {
                tapper.Advance(deltaTime, now, viewport.Centre, _input.Pointers);
                session.Frame(deltaTime, _input.Pointers, new FrameInput(viewport, _input.MousePosition, back, _input.TakeWheel(), keys));
                if (frame == 0)
                    StartupTrace.Mark("first update");
            }

            frame++;
            bool lastFrame = _options.Frames is { } limit && frame >= limit;
            string? captureFile = CaptureFile(frame);
            bool screenshot = captureFile is not null || screenshotKey;
            // A paused game changes nothing: in the background only a new size or a repaint is drawn.
            if (!inBackground || screenshot || background.ShouldDraw(now, viewport, minimised))
            {
                double drawStart = _clock.Now;
                long allocatedBeforeDraw = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                renderer.Draw(session.Scene, viewport);
                if (frame == 1)
                    StartupTrace.Mark("first draw built");
                if (frame > TargetFramesPerSecond)
                    allocatedDrawing += GC.GetAllocatedBytesForCurrentThread() - allocatedBeforeDraw;
                if (captureFile is not null)
                    SaveScreenshot(captureFile);
                if (screenshotKey)
                    SaveScreenshot(Path.Combine(_dataFolder, "screenshots", $"tarn-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
                Raylib.EndDrawing();
                if (frame == 1)
                    StartupTrace.Mark("first draw");
                double drawEnd = _clock.Now;
                if (frame > TargetFramesPerSecond && !inBackground && !screenshot)
                    times.Add(drawStart - now, drawEnd - drawStart);
            }

            _input.Sample(_clock.Now);

            if (frame == 1)
            {
                firstFrameEnd = _clock.Now;
                startupSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                StartupTrace.Report();
                if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
                    GC.EndNoGCRegion();
                // The window's icon is no part of the first frame: on a first run it is drawn
                // (on a worker) with the first frame's sprites, and set only now.
                if (icon.GetAwaiter().GetResult() is { } iconPng)
                    GameIcon.SetOnWindow(iconPng);
                // What later frames may show is rasterised in the background, not when first drawn,
                // and the game's code is compiled ahead of its first use.
                sprites.Prepare(SceneSprites.Find(session.Scene, viewport.Height, session.Services.Assets));
                _ = Program.StartWarmUp();
            }

            if (lastFrame)
                break;
            if (frame == TargetFramesPerSecond)
            {
                allocatedAfterFirstSecond = GC.GetAllocatedBytesForCurrentThread();
                loadsAfterFirstSecond = sprites.Loads;
                loadBytesAfterFirstSecond = sprites.LoadAllocatedBytes;
            }

            pacer.WaitForNextFrame(poll);
        }

        double seconds = _clock.Now - firstFrameEnd;
        string rate = frame > 1 ? $"{(frame - 1) / Math.Max(seconds, 1e-6):0.0} fps" : "one frame";
        // Sprites first drawn later (a new size, an effect's first showing) are loaded then: told apart.
        int steadyFrames = frame - TargetFramesPerSecond;
        string allocated = steadyFrames > 0
            ? $", {(GC.GetAllocatedBytesForCurrentThread() - allocatedAfterFirstSecond) / steadyFrames} bytes allocated per frame after the first second"
              + $" ({allocatedDrawing / steadyFrames} of them drawing, {(sprites.LoadAllocatedBytes - loadBytesAfterFirstSecond) / steadyFrames} of those"
              + $" taking in {sprites.Loads - loadsAfterFirstSecond} sprite rasters)"
            : "";
        Console.WriteLine($"Tarn ran {frame} frames ({rate}), {session.PressCount} presses{allocated}{times.Describe()}; the first frame was shown {startupSeconds.ToString("0.000", CultureInfo.InvariantCulture)} s after start.");
    }

    /// <summary>
    /// Follows the frame rate and vertical sync the game asked for; in the background the loop
    /// only needs to notice the window coming back, a few times a second.
    /// </summary>
    private static void ApplyPace(FramePacer pacer, bool inBackground, ref bool vsync)
    {
        double rate = inBackground ? BackgroundRedraw.LoopsPerSecond : Math.Max(0, DisplaySettings.TargetFrameRate);
        if (pacer.FramesPerSecond != rate)
            pacer.FramesPerSecond = rate;
        pacer.PollInterval = inBackground ? 1.0 / BackgroundRedraw.LoopsPerSecond : FramePacer.PlayPollInterval;
        if (DisplaySettings.VSync == vsync)
            return;
        vsync = DisplaySettings.VSync;
        if (vsync)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    private static RaylibAudio? CreateAudio(IAssets assets, ILog log)
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No audio device: playing silently.");
            return null;
        }

        string? definitions = assets.LoadText(SoundBook.Asset);
        if (definitions is null)
        {
            log.Warning($"No {SoundBook.Asset} in the content: playing silently.");
            return null;
        }

        return new RaylibAudio(SoundBook.Parse(definitions), log);
    }

    /// <summary>The file this frame is saved to (--screenshot, numbered by frame when several are kept), or null.</summary>
    private string? CaptureFile(int frame)
    {
        if (_options.Screenshot is not { } file || _options.Frames is not { } limit || frame <= limit - _options.ScreenshotFrames)
            return null;
        if (_options.ScreenshotFrames == 1)
            return file;
        string numbered = Path.GetFileNameWithoutExtension(file) + "-" + frame.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(file);
        return Path.Combine(Path.GetDirectoryName(file) ?? "", numbered);
    }

    /// <summary>Saves what has been drawn so far this frame (call before the buffers swap).</summary>
    private static void SaveScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder is not null)
                Directory.CreateDirectory(folder);
        }
        catch (Exception error) when (StorageFailure.IsStorageError(error))
        {
            Console.Error.WriteLine($"Could not save the screenshot {file} ({StorageFailure.Describe(error)}): {error.Message}");
            return;
        }

        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        if (!saved)
            Console.Error.WriteLine("Could not save the screenshot " + file);
    }
}
