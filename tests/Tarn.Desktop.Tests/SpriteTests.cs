/*
 * Covers the path from SVG text to cached pixels: rounding a drawn size up to a raster step,
 * rasterising, summarising which pixels are opaque or visible, and keeping rasters as PNG files on
 * disk. The drawing and cache tests share one two-shape picture whose sampled pixels can be worked
 * out by hand. Cache tests open one SpriteRasterCache after another on the same folder to act as
 * separate runs, and read RasterisedCount to tell a redraw from a disk hit.
 */
using SkiaSharp;
using Tarn.Desktop.Sprites;

namespace Tarn.Desktop.Tests;

public sealed class SpriteTests : IDisposable
{
    // A wide sprite: a red square on the left, a blue circle on the right, nothing between.
    private const string TwoShapes = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 100" width="200" height="100">
          <rect x="0" y="0" width="80" height="100" fill="#ff0000"/>
          <circle cx="150" cy="50" r="50" fill="#0000ff"/>
        </svg>
        """;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the Guid gives every case a cache folder
    /// of its own and no case finds another's rasters.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "tarn-sprites-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cases that never open a cache may leave no folder behind, and Directory.Delete throws on
        // a missing one.
        if (Directory.Exists(_dataFolder))
            Directory.Delete(_dataFolder, recursive: true);
    }

    /// <summary>
    /// Zero, negative and NaN sizes fall to the smallest step, 16, and 5000 is capped at 2048. A
    /// size already on a step stays there, while one just above it moves to the next: 16 stays 16,
    /// 16.1 becomes 19.
    /// </summary>
    [Theory]
    [InlineData(0f, 16)]
    [InlineData(-5f, 16)]
    [InlineData(float.NaN, 16)]
    [InlineData(16f, 16)]
    [InlineData(16.1f, 19)]
    [InlineData(19f, 19)]
    [InlineData(33f, 38)]
    [InlineData(64f, 64)]
    [InlineData(100f, 108)]
    [InlineData(128f, 128)]
    [InlineData(129f, 152)]
    [InlineData(1000f, 1024)]
    [InlineData(5000f, 2048)]
    public void Drawn_sizes_round_up_to_a_few_raster_steps(float pixels, int expected)
    {
        Assert.Equal(expected, RasterSize.RoundUp(pixels));
    }

    [Fact]
    public void Nearby_sizes_share_a_raster_so_resizing_rarely_redraws()
    {
        var sizes = new HashSet<int>();
        for (float pixels = 100; pixels <= 200; pixels += 0.5f)
        {
            int size = RasterSize.RoundUp(pixels);
            // A raster is never smaller than the drawn size, so it is not stretched, and at most
            // one step larger: 19 / 16 and 152 / 128 are both 1.1875. The + 1 leaves room for
            // steps rounded to whole pixels.
            Assert.InRange(size, pixels, pixels * 1.19f + 1);
            sizes.Add(size);
        }

        Assert.InRange(sizes.Count, 4, 5);
    }

    [Fact]
    public void An_svg_is_drawn_at_its_aspect_with_its_colours_and_clear_background()
    {
        // The scale is 128 / 200 = 0.64. The square then ends at x = 51.2 and the circle, centred
        // on (96, 32) with radius 32, starts at x = 64, so x = 60 lies in the gap and (127, 0) in
        // the corner outside the circle.
        var raster = SvgRasterizer.Rasterize(TwoShapes, 128);
        using var bitmap = SKBitmap.Decode(raster.Png);

        Assert.Equal((128, 64), (raster.Width, raster.Height));
        Assert.Equal((128, 64), (bitmap.Width, bitmap.Height));
        Assert.Equal(new SKColor(255, 0, 0, 255), bitmap.GetPixel(20, 32));
        Assert.Equal(new SKColor(0, 0, 255, 255), bitmap.GetPixel(96, 32));
        Assert.Equal(0, bitmap.GetPixel(60, 32).Alpha);
        Assert.Equal(0, bitmap.GetPixel(127, 0).Alpha);
    }

    // 4 × 3 images as rows of letters: '#' opaque, '+' half see-through, '.' wholly transparent.
    // The opaque block is the run of opaque pixels through the middle one, (2, 1), as high as it stays opaque.
    [Theory]
    [InlineData("####|####|####", true, 0, 0, 4, 3, 0, 0, 4, 3)]
    [InlineData("####|##+#|####", false, 0, 0, 4, 3, 0, 0, 0, 0)]
    [InlineData("....|.#+.|....", false, 1, 1, 2, 1, 0, 0, 0, 0)]
    [InlineData("...+|....|+...", false, 0, 0, 4, 3, 0, 0, 0, 0)]
    [InlineData("....|..#.|..#.", false, 2, 1, 1, 2, 2, 1, 1, 2)]
    [InlineData("....|....|....", false, 0, 0, 0, 0, 0, 0, 0, 0)]
    [InlineData("#+##|####|###.", false, 0, 0, 4, 3, 0, 1, 4, 1)]
    [InlineData("+##.|.##.|.##.", false, 0, 0, 3, 3, 1, 0, 2, 3)]
    public void A_sprite_knows_whether_it_is_opaque_which_of_its_pixels_show_and_a_block_that_hides_what_is_under_it(
        string rows, bool opaque, int x, int y, int width, int height, int solidX, int solidY, int solidWidth, int solidHeight)
    {
        // Rows are joined into one array, so pixel (x, y) sits at y * 4 + x and the middle one,
        // (2, 1), at index 6. The three kinds differ only in their alpha byte (FF, 80, 00); the
        // colour bits stay set even where nothing shows.
        var pixels = rows.Replace("|", "").Select(c => c switch { '#' => 0xFF336699u, '+' => 0x80336699u, _ => 0x00336699u }).ToArray();

        // In "#+##|####|###." the middle row is opaque from 0 to 3, but the rows above and below
        // each have a gap in that run, so the block stays one row high: (0, 1, 4, 1). If the
        // middle pixel itself is not opaque, the block is empty.
        var (isOpaque, visible, solid) = SpritePreparer.Coverage(pixels, 4, 3);

        Assert.Equal(opaque, isOpaque);
        Assert.Equal(new PixelBounds(x, y, width, height), visible);
        Assert.Equal((solidX, solidY, solidWidth, solidHeight), (solid.X, solid.Y, solid.Width, solid.Height));
    }

    /// <summary>
    /// Text that is not XML and XML with a mismatched tag have to end in the same exception type,
    /// so a caller needs to catch only one.
    /// </summary>
    [Theory]
    [InlineData("not svg at all")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><rect></svg>")]
    public void Unreadable_svg_is_refused(string text)
    {
        Assert.Throws<InvalidDataException>(() => SvgRasterizer.Rasterize(text, 64));
    }

    [Fact]
    public void The_disk_cache_serves_unchanged_sprites_and_redraws_edited_ones()
    {
        // This cache stays open until the test ends, so the file found below was written by GetPng
        // itself and not on closing.
        using var first = new SpriteRasterCache(_dataFolder);
        byte[] drawn = first.GetPng(TwoShapes, 64);
        Assert.Equal(1, first.RasterisedCount);
        Assert.Single(Directory.GetFiles(Path.Combine(_dataFolder, "cache", "sprites"), "*.png"));

        // A later run finds the raster on disk.
        using var second = new SpriteRasterCache(_dataFolder);
        Assert.Equal(drawn, second.GetPng(TwoShapes, 64));
        Assert.Equal(0, second.RasterisedCount);

        // Another size, or edited content, is drawn afresh.
        using (var larger = SKBitmap.Decode(second.GetPng(TwoShapes, 128)))
            Assert.Equal((128, 64, new SKColor(255, 0, 0, 255)), (larger.Width, larger.Height, larger.GetPixel(20, 32)));
        using (var edited = SKBitmap.Decode(second.GetPng(TwoShapes.Replace("#ff0000", "#00ff00"), 64)))
            Assert.Equal(new SKColor(0, 255, 0, 255), edited.GetPixel(10, 16));
        // The 128 pixel drawing and the recoloured one. With the first raster that makes three
        // files, so size and content both have to tell cache entries apart.
        Assert.Equal(2, second.RasterisedCount);
        Assert.Equal(3, Directory.GetFiles(second.Folder, "*.png").Length);
    }

    [Fact]
    public void A_sprite_drawn_for_the_screen_hands_over_the_pixels_its_cached_png_holds()
    {
        // Half-transparent edges: the plain pixels must be what decoding the PNG gives.
        string soft = TwoShapes.Replace("fill=\"#0000ff\"", "fill=\"#0000ff\" fill-opacity=\"0.4\"");
        SpriteImage drawn;
        using (var cache = new SpriteRasterCache(_dataFolder))
        {
            // A fresh drawing comes back as plain pixels without a PNG, whereas an image read from
            // disk carries the PNG, which is why the second half decodes read.Png.
            drawn = cache.GetImage(soft, 64);
            Assert.Null(drawn.Png);
            Assert.Equal((64, 32, 1), (drawn.Width, drawn.Height, cache.RasterisedCount));
        }

        // Written by the time the cache is closed: the next run reads it back.
        using var later = new SpriteRasterCache(_dataFolder);
        var read = later.GetImage(soft, 64);
        Assert.Equal(0, later.RasterisedCount);
        // Colour type and alpha are spelled out because the byte comparison below only holds if
        // both sides use the same channel order and unpremultiplied colour.
        using var decoded = SKBitmap.Decode(read.Png, new SKImageInfo(64, 32, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Assert.Equal(drawn.Pixels, decoded.Bytes);
        // 0.4 * 255 = 102, sampled at the circle's centre: 150 * 0.32 = 48 and 50 * 0.32 = 16.
        Assert.Equal(new SKColor(0, 0, 255, 102), decoded.GetPixel(48, 16));
    }

    [Fact]
    public void Rasters_held_back_are_written_once_released_and_served_meanwhile()
    {
        // Directory.GetFiles throws on a missing folder, so a folder not yet created counts as no
        // files.
        int Written() => Directory.Exists(Path.Combine(_dataFolder, "cache", "sprites"))
            ? Directory.GetFiles(Path.Combine(_dataFolder, "cache", "sprites"), "*.png").Length
            : 0;
        using (var cache = new SpriteRasterCache(_dataFolder))
        {
            // Comes before the first drawing; otherwise its file might already be on disk when the
            // count of 0 is checked.
            cache.HoldWrites();
            var drawn = cache.GetImage(TwoShapes, 64);
            Assert.Null(drawn.Png);
            Assert.Equal(0, Written());

            // Asked for again while held: its PNG is made then, not drawn a second time.
            var again = cache.GetImage(TwoShapes, 64);
            using (var decoded = SKBitmap.Decode(again.Png, new SKImageInfo(64, 32, SKColorType.Rgba8888, SKAlphaType.Unpremul)))
                Assert.Equal(drawn.Pixels, decoded.Bytes);
            // Asking again for a held raster puts its file on disk even though writes are still
            // held, without raising the raster count.
            Assert.Equal((1, 1), (cache.RasterisedCount, Written()));

            cache.GetImage(TwoShapes, 32);
            Assert.Equal(1, Written());
            cache.ReleaseWrites();
            // No file count is checked right after the release; the three files are only counted
            // once the cache is disposed.
            cache.GetImage(TwoShapes, 128);
        }

        // Released or not yet written, every raster drawn is on disk once the cache is closed.
        Assert.Equal(3, Written());
        using var later = new SpriteRasterCache(_dataFolder);
        later.GetImage(TwoShapes, 32);
        later.GetImage(TwoShapes, 128);
        Assert.Equal(0, later.RasterisedCount);
    }

    [Fact]
    public void A_damaged_cache_file_is_drawn_again()
    {
        using var cache = new SpriteRasterCache(_dataFolder);
        cache.GetPng(TwoShapes, 64);
        string file = Assert.Single(Directory.GetFiles(cache.Folder, "*.png"));
        // Three bytes are no PNG, so the next cache has to notice that the file cannot be used,
        // draw again and replace it under the same name.
        File.WriteAllBytes(file, [1, 2, 3]);

        using var later = new SpriteRasterCache(_dataFolder);
        byte[] png = later.GetPng(TwoShapes, 64);

        Assert.Equal(1, later.RasterisedCount);
        Assert.Equal(png, File.ReadAllBytes(file));
    }
}
