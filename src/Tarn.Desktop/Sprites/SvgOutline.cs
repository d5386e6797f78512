using System.Xml;
using System.Xml.Linq;

namespace Tarn.Desktop.Sprites;

/// <summary>
/// A quick look at an SVG document, cheap enough for every sprite at start: it is well-formed
/// XML with an svg root that has a size and holds something to draw. Drawing it is left to the
/// rasteriser, on first use.
/// </summary>
internal static class SvgOutline
{
    // Elements that describe or define but draw nothing by themselves.
    private static readonly HashSet<string> NotDrawn = new(StringComparer.Ordinal) { "defs", "title", "desc", "metadata", "style", "linearGradient", "radialGradient", "clipPath", "mask", "filter", "pattern", "symbol" };

    /// <summary>What is wrong with <paramref name="svgText"/>, or null when it looks drawable.</summary>
    public static string? Problem(string svgText)
    {
        XDocument document;
        try
        {
            document = XDocument.Parse(svgText);
        }
        catch (XmlException error)
        {
            return "not a readable SVG document: " + error.Message;
        }

        var root = document.Root;
        if (root is null || root.Name.LocalName != "svg")
            return "not an SVG document (its root is not svg).";
        if (root.Attribute("viewBox") is null && (root.Attribute("width") is null || root.Attribute("height") is null))
            return "the SVG document has no size (neither a viewBox nor a width and height).";
        return HasDrawing(root) ? null : "the SVG document has nothing to draw.";
    }

    private static bool HasDrawing(XElement parent)
    {
        foreach (var child in parent.Elements())
        {
            string name = child.Name.LocalName;
            if (NotDrawn.Contains(name))
                continue;
            if (name != "g" || HasDrawing(child))
                return true;
        }

        return false;
    }
}
