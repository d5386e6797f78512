using Raylib_cs;
using Tarn.Desktop.Audio;
using Tarn.Desktop.Input;
using Tarn.Desktop.Rendering;
using Tarn.Desktop.Services;
using Tarn.Desktop.Sprites;
using Tarn.Platform;

namespace Tarn.Desktop;

/// <summary>
/// What a window's start does on workers while the window opens, for none of it needs the
/// window: the scene's file is read first (the longest of them), then the content is checked;
/// the JSON serialiser is readied, the sound device and the services made, the scene built and
/// woken and its first frame's update run, and the sprites that frame draws rasterised as soon as
/// they are known; the font's glyphs are rasterised and the renderer made over them, which then
/// lays out the first frame's texts; the icon is drawn. The window then waits for each when it
/// needs it.
/// </summary>
internal sealed class WindowStartup
{
    // The first frame's time step: it follows the start at once, so a moment (a gun that is
    // ready fires in it, as it would in any frame).
    private const float FirstFrameSeconds = 0.001f;

    private readonly CommandLine _options;
    private readonly string _dataFolder;
    private readonly ContentAssets _assets;
    private readonly ILog _log;
    private readonly RaylibInputPoller _input;

    public WindowStartup(CommandLine options, string dataFolder, ContentAssets assets, ILog log, RaylibInputPoller input)
    {
        _options = options;
        _dataFolder = dataFolder;
        _assets = assets;
        _log = log;
        _input = input;
        var parsing = Task.Run(() =>
        {
            Program.IncludeGame();
            return SceneLoader.Parse(assets, options.Scene);
        });
        // The check reads the same files: after the scene's, it finds their code compiled.
        Check = parsing.ContinueWith(_ =>
        {
            StartupCheck.Run(assets.Root, options.Scene, window: true);
            StartupTrace.Mark("check done");
        }, TaskScheduler.Default);
        // The serialiser's first reading of a class costs tens of milliseconds: paid here, off the scene's way.
        Task.Run(Program.WarmUpJson);
        Rasters = new SpriteRasterCache(dataFolder, log);
        // On a first run the first frame's sprites are drawn on every core: their PNGs are
        // encoded and written once it is shown.
        Rasters.HoldWrites();
        Font = Task.Run(() => FontSet.Rasterise(assets.LoadBytes(FontSet.FontAsset)));
        Drawing = Font.ContinueWith(font => font.GetAwaiter().GetResult() is { } rasterised
            ? WindowDrawing.Make(FontSet.Load(rasterised), assets, Rasters, log)
            : null, TaskScheduler.Default);
        Game = Task.Run(() => LoadGame(parsing));
        Icon = Task.Run(() => GameIcon.DrawForWindow(assets, Rasters, log));
    }

    /// <summary>The log the start writes to.</summary>
    public ILog Log => _log;

    /// <summary>The content check: broken content fails it, naming what is wrong.</summary>
    public Task Check { get; }

    /// <summary>The session, its scene woken and its first frame's update run, and the sound device if there is one.</summary>
    public Task<(GameSession Session, RaylibAudio? Audio)> Game { get; }

    public Task<RasterisedFont?> Font { get; }

    /// <summary>
    /// What the window draws with, made as soon as the font is rasterised (and the first frame's
    /// texts laid out once its update has run): none of it needs the window. Null without a
    /// font of the content's own, as raylib's built-in one is there only once the window is open.
    /// </summary>
    public Task<WindowDrawing?> Drawing { get; }

    /// <summary>The window's icon as a PNG (null when the content has none that draws).</summary>
    public Task<byte[]?> Icon { get; }

    public SpriteRasterCache Rasters { get; }

    /// <summary>The sprites the first frame draws, being prepared since its update ran here (null if it did not).</summary>
    public Task<DecodedSprite[]>? FirstSprites { get; private set; }

    /// <summary>The viewport the first frame's update ran for, if it ran here (not for a fullscreen window).</summary>
    public Viewport? UpdatedFor { get; private set; }

    /// <summary>
    /// Starts reading the sprites not yet in the raster cache (all of them on a first run), so
    /// that drawing them later only rasterises: once the first frame is shown, as the start
    /// needs every core until then.
    /// </summary>
    public void StartReadingSpritesAhead() => Rasters.StartReadingAhead(SpriteFiles(_assets));

    /// <summary>
    /// Lets the workers finish (waited on without rethrowing their failures) before a failed start
    /// ends the process with the window: closed by hand just after it opened, it left the virtual
    /// display's clean-up failing now and then.
    /// </summary>
    public void WaitForWorkers() => Task.WaitAny(Task.WhenAll(Game, Drawing));

    private static IEnumerable<string> SpriteFiles(ContentAssets assets)
    {
        string folder = Path.Combine(assets.Root, "sprites");
        return Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.svg", SearchOption.AllDirectories) : [];
    }

    private (GameSession Session, RaylibAudio? Audio) LoadGame(Task<ParsedScene> parsing)
    {
        Raylib.InitAudioDevice();
        var audio = CreateAudio(_assets, _log);
        StartupTrace.Mark("audio");
        var services = DesktopServices.Create(_dataFolder, _assets, _options.Seed ?? Environment.TickCount, (IAudio?)audio ?? new SilentAudio(), _log, new RaylibClipboard());
        StartupTrace.Mark("services");
        // The first frame only draws: its update runs here for the window's size (a fullscreen
        // window's size is known only once it opens). The sprites it draws are rasterised
        // meanwhile: the world's (the largest) from the moment the scene is built, the rest once
        // the update has laid out the interface.
        if (_options.Fullscreen)
            return (new GameSession(services, parsing.GetAwaiter().GetResult()), audio);
        var viewport = Viewport.Fit(_options.WindowWidth, _options.WindowHeight);
        var listed = new HashSet<(string, int)>();
        Task<DecodedSprite[]> world = Task.FromResult<DecodedSprite[]>([]);
        var session = new GameSession(services, parsing.GetAwaiter().GetResult(),
            built: roots => world = PrepareSprites(SceneSprites.InBuiltWorld(roots, viewport), listed));
        session.Frame(FirstFrameSeconds, _input.Pointers, new FrameInput(viewport, _input.MousePosition, false, 0));
        UpdatedFor = viewport;
        StartupTrace.Mark("first update");
        FirstSprites = Both(world, PrepareSprites(SceneSprites.InNextFrame(session.Scene, viewport), listed));
        Drawing.GetAwaiter().GetResult()?.Renderer.LayOutTexts(session.Scene, viewport);
        StartupTrace.Mark("texts laid out");
        return (session, audio);
    }

    private static async Task<DecodedSprite[]> Both(Task<DecodedSprite[]> first, Task<DecodedSprite[]> second) => [.. await first, .. await second];

    /// <summary>
    /// Starts rasterising and decoding <paramref name="sprites"/> on workers (the window need not
    /// be open), leaving out those already <paramref name="listed"/>.
    /// </summary>
    private Task<DecodedSprite[]> PrepareSprites(List<(string Sprite, float LongSidePixels)> sprites, HashSet<(string, int)> listed)
    {
        var work = new List<(string, int, string)>();
        foreach (var (sprite, pixels) in sprites)
        {
            int size = RasterSize.RoundUp(pixels);
            if (listed.Add((sprite, size)) && SpriteTextures.ReadSvg(_assets, sprite) is { } svg)
                work.Add((sprite, size, svg));
        }

        return Task.Run(() => SpritePreparer.Prepare(Rasters, work));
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
}

/// <summary>What the window draws with: the font's faces, the sprites' textures and the renderer over them.</summary>
internal sealed record WindowDrawing(FontSet Fonts, SpriteTextures Sprites, SceneRenderer Renderer)
{
    public static WindowDrawing Make(FontSet fonts, IAssets assets, SpriteRasterCache rasters, ILog log)
    {
        var sprites = new SpriteTextures(assets, rasters, log);
        return new WindowDrawing(fonts, sprites, new SceneRenderer(sprites, fonts));
    }
}
