using System.Collections.Concurrent;
using Raylib_cs;

namespace Tarn.Desktop.Sprites;

/// <summary>
/// A sprite rasterised and decoded off the drawing thread (whether every pixel of it is opaque,
/// the pixels that are not wholly transparent, and a block of its pixels that are all opaque),
/// or why it could not be.
/// </summary>
internal readonly record struct DecodedSprite(string Sprite, int Size, Image Image, bool Opaque, PixelBounds Visible, PixelBounds Solid, string? Error);

/// <summary>A rectangle of whole pixels of an image; empty when its width or height is 0.</summary>
internal readonly record struct PixelBounds(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>
/// Rasterises (or reads from the disk cache) and decodes sprites on worker threads, with no
/// graphics calls: a long-lived worker takes requests from the drawing thread and hands back
/// decoded images, so asking for a sprite allocates nothing on the drawing thread.
/// </summary>
internal sealed class SpritePreparer : IDisposable
{
    // Alpha is the high byte of the little-endian word.
    private const uint AlphaMask = 0xFF000000u;

    private readonly SpriteRasterCache _cache;
    private readonly ConcurrentQueue<(string Sprite, int Size, string Svg)> _requests = new();
    private readonly ConcurrentQueue<DecodedSprite> _done = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _worker;

    public SpritePreparer(SpriteRasterCache cache)
    {
        _cache = cache;
        _worker = new Thread(Work) { IsBackground = true, Name = "Sprite preparer", Priority = ThreadPriority.BelowNormal };
        _worker.Start();
    }

    /// <summary>Asks for <paramref name="sprite"/> at <paramref name="size"/> pixels, drawn from <paramref name="svg"/>.</summary>
    public void Request(string sprite, int size, string svg)
    {
        _requests.Enqueue((sprite, size, svg));
        _signal.Release();
    }

    /// <summary>A sprite prepared since the last call, if any.</summary>
    public bool TryTake(out DecodedSprite decoded) => _done.TryDequeue(out decoded);

    /// <summary>Prepares <paramref name="work"/> at once, in parallel, on the calling thread and the thread pool.</summary>
    public DecodedSprite[] PrepareNow(List<(string Sprite, int Size, string Svg)> work) => Prepare(_cache, work);

    /// <summary>Prepares <paramref name="work"/> through <paramref name="cache"/> at once, in parallel (before there is a window, too).</summary>
    public static DecodedSprite[] Prepare(SpriteRasterCache cache, List<(string Sprite, int Size, string Svg)> work)
    {
        var decoded = new DecodedSprite[work.Count];
        Parallel.For(0, work.Count, i => decoded[i] = Decode(cache, work[i]));
        return decoded;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _worker.Join();
        // Images decoded and never taken in still own raylib memory.
        while (_done.TryDequeue(out var decoded))
            Raylib.UnloadImage(decoded.Image);
        _signal.Dispose();
        _stop.Dispose();
    }

    private void Work()
    {
        var batch = new List<(string, int, string)>();
        try
        {
            while (true)
            {
                _signal.Wait(_stop.Token);
                batch.Clear();
                while (_requests.TryDequeue(out var request))
                    batch.Add(request);
                foreach (var decoded in PrepareNow(batch))
                    _done.Enqueue(decoded);
            }
        }
        catch (OperationCanceledException)
        {
            // Closing.
        }
    }

    /// <summary>Freshly drawn pixels in raylib's memory, as decoding their PNG would have left them.</summary>
    private static unsafe Image ImageOf(in SpriteImage raster)
    {
        byte[] pixels = raster.Pixels!;
        void* data = Raylib.MemAlloc((uint)pixels.Length);
        pixels.CopyTo(new Span<byte>(data, pixels.Length));
        return new Image { Data = data, Width = raster.Width, Height = raster.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private static DecodedSprite Decode(SpriteRasterCache cache, (string Sprite, int Size, string Svg) request)
    {
        try
        {
            var raster = cache.GetImage(request.Svg, request.Size);
            var image = raster.Png is { } png ? Raylib.LoadImageFromMemory(".png", png) : ImageOf(raster);
            var (opaque, visible, solid) = Coverage(image);
            return new DecodedSprite(request.Sprite, request.Size, image, opaque, visible, solid, null);
        }
        catch (InvalidDataException error)
        {
            return new DecodedSprite(request.Sprite, request.Size, default, false, default, default, error.Message);
        }
    }

    /// <summary>
    /// Whether every pixel of <paramref name="image"/> is opaque, the bounds of those that are not
    /// wholly transparent, and a block of opaque pixels: the widest run through the middle one,
    /// as high as it stays opaque (empty when the middle pixel is not).
    /// </summary>
    internal static unsafe (bool Opaque, PixelBounds Visible, PixelBounds Solid) Coverage(Image image)
    {
        var whole = new PixelBounds(0, 0, image.Width, image.Height);
        if (image.Format == PixelFormat.UncompressedR8G8B8)
            return (true, whole, whole);
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data is null)
            return (false, whole, default);
        var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
        return Coverage(pixels, image.Width, image.Height);
    }

    /// <summary>The same for <paramref name="width"/> × <paramref name="height"/> pixels, bytes R, G, B, A in memory.</summary>
    internal static (bool Opaque, PixelBounds Visible, PixelBounds Solid) Coverage(ReadOnlySpan<uint> pixels, int width, int height)
    {
        bool opaque = true;
        int left = width, top = -1, right = -1, bottom = -1;
        for (int y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            int first = 0;
            while (first < width && (row[first] & AlphaMask) == 0)
                first++;
            if (first == width)
            {
                opaque = false;
                continue;
            }

            int last = width - 1;
            while ((row[last] & AlphaMask) == 0)
                last--;
            if (top < 0)
                top = y;
            bottom = y;
            left = Math.Min(left, first);
            right = Math.Max(right, last);
            for (int x = 0; opaque && x < width; x++)
                opaque = row[x] >= AlphaMask;
        }

        if (top < 0)
            return (false, default, default);
        var whole = new PixelBounds(0, 0, width, height);
        return (opaque, new PixelBounds(left, top, right - left + 1, bottom - top + 1), opaque ? whole : Solid(pixels, width, height));
    }

    /// <summary>The opaque run through the middle pixel of <paramref name="pixels"/>, grown up and down over the rows opaque all along it.</summary>
    private static PixelBounds Solid(ReadOnlySpan<uint> pixels, int width, int height)
    {
        int middle = height / 2;
        var row = pixels.Slice(middle * width, width);
        int left = width / 2, right = left;
        if (row[left] < AlphaMask)
            return default;
        while (left > 0 && row[left - 1] >= AlphaMask)
            left--;
        while (right < width && row[right] >= AlphaMask)
            right++;
        int top = middle, bottom = middle + 1;
        while (top > 0 && IsOpaque(pixels.Slice((top - 1) * width + left, right - left)))
            top--;
        while (bottom < height && IsOpaque(pixels.Slice(bottom * width + left, right - left)))
            bottom++;
        return new PixelBounds(left, top, right - left, bottom - top);
    }

    private static bool IsOpaque(ReadOnlySpan<uint> run)
    {
        foreach (uint pixel in run)
        {
            if (pixel < AlphaMask)
                return false;
        }

        return true;
    }
}
