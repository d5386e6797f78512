using System.Numerics;
using Raylib_cs;
using Tarn.Desktop.Audio;
using Tarn.Desktop.Input;
using Tarn.Desktop.Rendering;
using Tarn.Desktop.Services;
using Tarn.Platform;
using Color = Raylib_cs.Color;

namespace Tarn.Desktop;

/// <summary>
/// The game in a window: raylib for the window, drawing, input and sound, with the frame pacing
/// done here so that input is polled every millisecond between frames.
/// </summary>
internal sealed class WindowHost
{
    public const int TargetFramesPerSecond = 60;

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
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No vsync: the pacer below holds 60 frames per second itself.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, "Tarn");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Tarn could not open a window (is there a display?). Try --headless.");
            return 1;
        }

        // Escape is the game's back key, not raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        if (_options.Fullscreen)
            Raylib.ToggleBorderlessWindowed();

        var log = new ConsoleLog();
        string content = ContentLocator.FindOrThrow();
        Raylib.InitAudioDevice();
        var audio = CreateAudio(content, log);
        var services = DesktopServices.Create(_dataFolder, content, _options.Seed ?? Environment.TickCount, (IAudio?)audio ?? new SilentAudio(), log);
        var session = new GameSession(services);
        var fonts = FontSet.Load(services.Assets.LoadBytes(FontSet.FontAsset));
        try
        {
            RunFrames(session);
            session.Quit();
        }
        finally
        {
            // raylib's resources must go before the window and the audio device that own them.
            fonts.Dispose();
            audio?.Dispose();
            if (Raylib.IsAudioDeviceReady())
                Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }

        return 0;
    }

    private void RunFrames(GameSession session)
    {
        var pacer = new FramePacer(_clock, TargetFramesPerSecond);
        var tapper = new AutoTapper(_options.AutoTapRate);
        double last = _clock.Now;
        bool inBackground = false;
        int frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            double now = _clock.Now;
            float deltaTime = (float)(now - last);
            last = now;
            var viewport = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            if (_input.Keys.ConsumePress((int)KeyboardKey.F11))
                Raylib.ToggleBorderlessWindowed();
            bool screenshotKey = _input.Keys.ConsumePress((int)KeyboardKey.F12);

            bool background = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
            if (background != inBackground)
            {
                inBackground = background;
                session.Pause(background);
                // Releases that happen outside the window never arrive: let go of every pointer.
                if (background)
                    _input.Pointers.ReleaseAll(now);
            }

            if (!inBackground)
            {
                tapper.Advance(deltaTime, now, viewport.Centre, _input.Pointers);
                session.Frame(deltaTime, _input.Pointers, viewport.Size);
            }

            frame++;
            bool lastFrame = _options.Frames is { } limit && frame >= limit;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(43, 35, 64, 255));
            Raylib.DrawRectangle((int)viewport.X, (int)viewport.Y, (int)viewport.Width, (int)viewport.Height, new Color(255, 244, 224, 255));
            if (lastFrame && _options.Screenshot is { } screenshot)
                SaveScreenshot(screenshot);
            if (screenshotKey)
                SaveScreenshot(Path.Combine(_dataFolder, "screenshots", $"tarn-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
            Raylib.EndDrawing();
            _input.Sample(_clock.Now);

            if (lastFrame)
                break;
            pacer.WaitForNextFrame(_input.Poll);
        }
    }

    private static RaylibAudio? CreateAudio(string contentFolder, ILog log)
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No audio device: playing silently.");
            return null;
        }

        string file = Path.Combine(contentFolder, "sounds", "sounds.json");
        return new RaylibAudio(SoundBook.Parse(File.ReadAllText(file)), log);
    }

    /// <summary>Saves what has been drawn so far this frame (call before the buffers swap).</summary>
    private static void SaveScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        if (!saved)
            Console.Error.WriteLine("Could not save the screenshot " + file);
    }
}
