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

    // What the start allocates up to its first frame, with room to spare: about 20 MB, and 40 on
    // a first run, which draws every sprite.
    private const long StartupAllocationBytes = 64L << 20;

    private readonly CommandLine _options;
    private readonly string _dataFolder;
    private readonly RaylibInputPoller _input = new();
    private readonly SystemFrameClock _clock = new();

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
        try
        {
            GC.TryStartNoGCRegion(StartupAllocationBytes);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A heap limited below this (by the runtime's settings) collects as usual.
        }

        var assets = new ContentAssets(_options.ContentDir ?? ContentLocator.FindOrThrow());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The host's own pace until the game says otherwise: no vertical sync, 60 frames a second.
        DisplaySettings.VSync = false;
        DisplaySettings.TargetFrameRate = TargetFramesPerSecond;
        // The rest of the start is begun on a thread of its own, the log's first line first, so
        // that the window starts opening at once.
        var starting = Task.Factory.StartNew(() =>
        {
            Program.WriteBanner(Console.Out);
            return new WindowStartup(_options, _dataFolder, assets, new ConsoleLog(), _input);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        // No vsync: the pacer below holds 60 frames per second itself.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        StartupTrace.Mark("init window");
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, "Tarn");
        StartupTrace.Mark("window open");
        var startup = starting.GetAwaiter().GetResult();
        try
        {
            // Broken content fails here, before anything is drawn, as it would have without the workers.
            startup.Check.GetAwaiter().GetResult();
        }
        catch
        {
            startup.WaitForWorkers();
            throw;
        }

        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Tarn could not open a window (is there a display?). Try --headless.");
            startup.WaitForWorkers();
            Close(startup.Game.IsCompletedSuccessfully ? startup.Game.Result.Audio : null);
            return 1;
        }

        // Escape is the game's back key, not raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        if (_options.Fullscreen)
            Raylib.ToggleBorderlessWindowed();

        // 2D only: triangles of either winding are drawn.
        Rlgl.DisableBackfaceCulling();
        // What drawing needs was made on a worker; with raylib's built-in font, only now.
        var (fonts, sprites, renderer) = startup.Drawing.GetAwaiter().GetResult() ?? WindowDrawing.Make(FontSet.Load(null), assets, startup.Rasters, startup.Log);
        StartupTrace.Mark("renderer");
        // While the scene still wakes, or the first frame's sprites are still being rasterised,
        // the renderer readies the ways that frame draws.
        bool readied = false;
        void ReadyDrawingWhile(Task waiting)
        {
            if (readied || waiting.IsCompleted)
                return;
            DrawingWarmUp.Run(fonts, renderer);
            readied = true;
            StartupTrace.Mark("drawing readied");
        }

        ReadyDrawingWhile(startup.Game);
        GameSession session;
        RaylibAudio? audio;
        try
        {
            // A scene that cannot load fails here; the process ends with the window.
            (session, audio) = startup.Game.GetAwaiter().GetResult();
            StartupTrace.Mark("game ready");
            if (startup.FirstSprites is { } first)
            {
                // Waited for: a first frame drawn before its sprites were ready was drawn again with them.
                ReadyDrawingWhile(first);
                first.Wait();
                sprites.PreparedAhead(first);
                StartupTrace.Mark("first sprites ready");
            }
        }
        catch
        {
            startup.WaitForWorkers();
            throw;
        }

        try
        {
            if (_options.SoundCheck && audio is null)
                Console.WriteLine("Sound check: no audio device, nothing to hear.");
            RunFrames(session, sprites, fonts, renderer, startup, _options.SoundCheck && audio is not null ? new SoundCheck(audio) : null);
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

    private static void Close(RaylibAudio? audio)
    {
        audio?.Dispose();
        if (Raylib.IsAudioDeviceReady())
            Raylib.CloseAudioDevice();
        if (Raylib.IsWindowReady())
            Raylib.CloseWindow();
    }

    private void RunFrames(GameSession session, SpriteTextures sprites, FontSet fonts, SceneRenderer renderer, WindowStartup startup, SoundCheck? soundCheck)
    {
        var pacer = new FramePacer(_clock, DisplaySettings.TargetFrameRate);
        Action<double> poll = _input.Poll;
        long allocatedAfterFirstSecond = 0, loadBytesAfterFirstSecond = 0, allocatedDrawing = 0;
        int loadsAfterFirstSecond = 0;
        bool vsync = false;
        var tapper = new AutoTapper(_options.AutoTapRate);
        var times = new FrameTimes();
        var background = new BackgroundRedraw();
        var trace = new SlowFrameTrace();
        double last = _clock.Now, lastShown = last;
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
            trace.Begin(sprites, renderer);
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
            bool updatedAhead = frame == 0 && startup.UpdatedFor == viewport;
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
                // The last draw calls go out here, so that the swap below is only the wait for the renderer.
                Rlgl.DrawRenderBatchActive();
                double drawSubmitted = _clock.Now;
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
                bool steady = frame > TargetFramesPerSecond && !inBackground && !screenshot;
                if (steady)
                    times.Add(drawStart - now, drawEnd - drawStart, drawEnd);
                else
                    times.Skip();
                trace.End(frame, steady, now, drawStart, drawSubmitted, drawEnd, lastShown, sprites, renderer);
                lastShown = drawEnd;
            }
            else
            {
                times.Skip();
            }

            _input.Sample(_clock.Now);

            if (frame == 1)
            {
                firstFrameEnd = _clock.Now;
                startupSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                StartupTrace.Report();
                if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
                    GC.EndNoGCRegion();
                fonts.LoadAll();
                startup.Rasters.ReleaseWrites();
                startup.StartReadingSpritesAhead();
                // The window's icon is no part of the first frame: on a first run it is drawn
                // (on a worker) with the first frame's sprites, and set only now.
                if (startup.Icon.GetAwaiter().GetResult() is { } iconPng)
                    GameIcon.SetOnWindow(iconPng);
                // What later frames may show is rasterised in the background, not when first drawn,
                // the templates they may build are read, and the game's code is compiled ahead of its first use.
                sprites.Prepare(SceneSprites.Find(session.Scene, viewport.Height, session.Services.Assets));
                _ = session.Scene.GetSystem<Templates>().ReadAhead();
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
