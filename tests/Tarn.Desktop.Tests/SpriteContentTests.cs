/*
 * Checks a folder of SVG files and its sprites.json against each other, first that both hold the
 * same names, then sprite by sprite. The table is read once into Entries, whose keys (folder and
 * file name without extension, such as guns/glow) become the cases of the two theories. The
 * drawing theory rasterises each SVG and measures its visible pixels, while the collider theory
 * works from the table alone. Both get a sprite's dimensions through Size and Point, which also
 * insist that a pair has two numbers.
 */
using System.Text.Json;
using System.Xml.Linq;
using SkiaSharp;
using Tarn.Desktop.Sprites;
using Tarn.Platform;

namespace Tarn.Desktop.Tests;

/// <summary>
/// The game's own sprite art and its table content/sprites/sprites.json: every sprite draws through
/// the rasteriser at the size the table promises, and every collider is a shape the physics accepts.
/// </summary>
public sealed class SpriteContentTests
{
    /// <summary>
    /// Has to stay above Entries: static initialisers run in textual order, and LoadEntries builds
    /// its path from this field.
    /// </summary>
    private static readonly string SpriteFolder = Path.Combine(ContentLocator.FindOrThrow(), "sprites");
    private static readonly Dictionary<string, JsonElement> Entries = LoadEntries();

    // Templates copy their colliders from the table for these kinds of sprite.
    private static readonly string[] PhysicalCategories = ["enemies", "bosses", "notes", "shields", "guns", "bullets"];
    /// <summary>
    /// guns/glow belongs to a physical category, so without this exemption the collider theory
    /// would demand a collider of it.
    /// </summary>
    private static readonly string[] WithoutCollider = ["guns/glow"];

    // Elements the rasteriser cannot draw faithfully or that would reach outside the file.
    private static readonly string[] ForbiddenElements = ["text", "filter", "image", "use", "style", "foreignObject", "mask", "clipPath", "pattern", "script"];

    public static TheoryData<string> AllSprites() => new(Entries.Keys.Order());

    public static TheoryData<string> PhysicalSprites() =>
        new(Entries.Keys.Where(name => PhysicalCategories.Contains(Category(name)) && !WithoutCollider.Contains(name)).Order());

    [Fact]
    public void Every_svg_has_a_table_entry_and_every_entry_an_svg()
    {
        // The slice cuts off the four characters of ".svg" and the slashes are unified, so
        // guns\glow.svg on Windows becomes the table key guns/glow.
        var files = Directory.EnumerateFiles(SpriteFolder, "*.svg", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(SpriteFolder, path)[..^4].Replace('\\', '/'))
            .ToHashSet();

        // Compared in both directions, since either difference alone misses the other kind of
        // mismatch.
        Assert.Empty(files.Except(Entries.Keys).Order());
        Assert.Empty(Entries.Keys.Except(files).Order());
    }

    [Theory]
    [MemberData(nameof(AllSprites))]
    public void A_sprite_draws_self_contained_filling_a_view_at_its_table_aspect(string name)
    {
        string svg = File.ReadAllText(Path.Combine(SpriteFolder, name + ".svg"));
        var elements = XDocument.Parse(svg).Descendants().ToList();
        Assert.DoesNotContain(elements, element => ForbiddenElements.Contains(element.Name.LocalName));
        // LocalName leaves out the namespace prefix, so xlink:href is caught as well as a plain
        // href.
        Assert.DoesNotContain(elements.SelectMany(element => element.Attributes()), attribute => attribute.Name.LocalName == "href");

        var (width, height) = Size(Entries[name]);
        const int LongSide = 128;
        var raster = SvgRasterizer.Rasterize(svg, LongSide);
        // The longer side becomes 128 pixels: a 2 by 1 sprite gets scale 64 and should come out
        // 128 by 64, give or take one pixel for rounding.
        float scale = LongSide / MathF.Max(width, height);
        Assert.InRange(raster.Width, MathF.Round(width * scale) - 1, MathF.Round(width * scale) + 1);
        Assert.InRange(raster.Height, MathF.Round(height * scale) - 1, MathF.Round(height * scale) + 1);

        // The view box hugs the drawing, so the renderer's stretch and the table's size agree.
        // Icons are square by design and only need to fill their square along one side.
        var (drawnWidth, drawnHeight) = DrawnExtent(raster);
        // In a 128 by 64 view the drawing has to span at least 103 by 52 pixels, as 0.8 of the
        // sides is 102.4 and 51.2.
        bool fillsWidth = drawnWidth >= 0.8f * raster.Width, fillsHeight = drawnHeight >= 0.8f * raster.Height;
        Assert.True(Category(name) == "ui" ? fillsWidth || fillsHeight : fillsWidth && fillsHeight,
            $"{name} fills only {drawnWidth}x{drawnHeight} of its {raster.Width}x{raster.Height} view");
    }

    [Theory]
    [MemberData(nameof(PhysicalSprites))]
    public void A_physical_sprite_has_a_collider_inside_its_size(string name)
    {
        var entry = Entries[name];
        var (width, height) = Size(entry);
        Assert.True(entry.TryGetProperty("collider", out var collider), name + " has no collider");

        var shapes = collider.EnumerateObject().ToList();
        // Exactly one property is allowed, and its name selects the kind of shape.
        var shape = Assert.Single(shapes);
        switch (shape.Name)
        {
            case "circle":
                // The radius is limited by half the longer side, so on a 1 by 2 sprite radii up to
                // 1 pass.
                Assert.InRange(shape.Value.GetSingle(), 0.01f, MathF.Max(width, height) / 2);
                break;
            case "box":
                var box = Point(shape.Value);
                // Compared with the full sides, so the pair is read as whole width and height, not
                // as half extents.
                Assert.InRange(box.X, 0.01f, width);
                Assert.InRange(box.Y, 0.01f, height);
                break;
            case "polygon":
                AssertConvexPolygonInside(shape.Value, width, height);
                break;
            case "polygons":
                Assert.NotEmpty(shape.Value.EnumerateArray());
                foreach (var polygon in shape.Value.EnumerateArray())
                    AssertConvexPolygonInside(polygon, width, height);
                break;
            default:
                Assert.Fail($"{name} has an unknown collider kind '{shape.Name}'");
                break;
        }

        // Both points are optional, but one that is present has to lie in the same centred
        // rectangle as the polygon corners.
        foreach (string point in new[] { "pivot", "anchor" })
        {
            if (entry.TryGetProperty(point, out var value))
                AssertInside(Point(value), width, height);
        }
    }

    private static void AssertConvexPolygonInside(JsonElement polygon, float width, float height)
    {
        var points = polygon.EnumerateArray().Select(Point).ToList();
        Assert.InRange(points.Count, 3, 8);
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var c = points[(i + 2) % points.Count];
            // Cross product of the edges a to b and b to c, positive for a left turn. (0,0),
            // (1,0), (1,1) gives 1 * 1 - 0 * 0 = 1; three points in line or a repeated neighbour
            // give 0 and fail.
            float turn = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            Assert.True(turn > 0, $"corner {i + 1} of [{string.Join(", ", points)}] is not a left turn (convex, counter-clockwise)");
            AssertInside(a, width, height);
        }
    }

    private static void AssertInside((float X, float Y) point, float width, float height)
    {
        // Coordinates are measured from the sprite's centre, so a width of 2 allows X from -1 to
        // 1; the 1e-4 keeps float rounding from failing a point on the edge.
        Assert.InRange(point.X, -width / 2 - 1e-4f, width / 2 + 1e-4f);
        Assert.InRange(point.Y, -height / 2 - 1e-4f, height / 2 + 1e-4f);
    }

    private static (int Width, int Height) DrawnExtent(SpriteRaster raster)
    {
        using var bitmap = SKBitmap.Decode(raster.Png);
        // The bounds start inverted so that the first visible pixel sets all four. If none is
        // visible, right - left + 1 is -Width, which Math.Max below turns into 0.
        int left = bitmap.Width, right = -1, top = bitmap.Height, bottom = -1;
        for (int y = 0; y < bitmap.Height; y++)
        {
            for (int x = 0; x < bitmap.Width; x++)
            {
                if (bitmap.GetPixel(x, y).Alpha == 0)
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }

        return (Math.Max(0, right - left + 1), Math.Max(0, bottom - top + 1));
    }

    /// <summary>
    /// The name needs a slash: without one IndexOf gives -1 and the slice throws, which would also
    /// break the list of physical sprites.
    /// </summary>
    private static string Category(string name) => name[..name.IndexOf('/')];

    private static (float Width, float Height) Size(JsonElement entry) => Point(entry.GetProperty("size"));

    private static (float X, float Y) Point(JsonElement pair)
    {
        Assert.Equal(2, pair.GetArrayLength());
        return (pair[0].GetSingle(), pair[1].GetSingle());
    }

    private static Dictionary<string, JsonElement> LoadEntries()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(SpriteFolder, "sprites.json")));
        // Clone detaches each value from the document, which is disposed on return. ToDictionary
        // throws if the table names a sprite twice.
        return document.RootElement.EnumerateObject().ToDictionary(entry => entry.Name, entry => entry.Value.Clone());
    }
}
