using System.Text.Json;

namespace Tarn.Platform;

/// <summary>
/// The scene's sorting layers, back to front: a renderer on a later layer is always drawn above
/// one on an earlier layer, whatever their sorting orders. The names are the game's, read from
/// <c>sorting-layers.json</c> in its content:
/// <code>{ "layers": ["Background", "Default", "Enemies"], "aboveInterface": ["Overlay"] }</code>
/// The layers under "aboveInterface" come after the others and are drawn after the screen
/// interface, above the menus. Content without the file has the one layer
/// <see cref="Default"/>, where every renderer starts.
/// </summary>
public sealed class SortingLayers : SceneSystem
{
    public const string Asset = "sorting-layers.json";

    /// <summary>The layer a renderer is on until it is given another; every list of layers holds it.</summary>
    public const string Default = "Default";

    private string[]? _ordered;
    private int _firstAboveInterface;

    /// <summary>The number of layers.</summary>
    public int Count => Ordered.Length;

    /// <summary>The index of the first layer drawn above the interface (<see cref="Count"/> when there is none).</summary>
    public int FirstAboveInterface
    {
        get
        {
            _ = Ordered;
            return _firstAboveInterface;
        }
    }

    private string[] Ordered => _ordered ??= Load();

    /// <summary>The layer's place in the drawing order, or -1 for a name that is not a layer.</summary>
    public int IndexOf(string name) => Array.IndexOf(Ordered, name);

    /// <summary>Replaces the layers: <paramref name="backToFront"/>, then <paramref name="aboveInterface"/>.</summary>
    public void Define(IReadOnlyList<string> backToFront, IReadOnlyList<string>? aboveInterface = null)
    {
        var ordered = new List<string>(backToFront);
        ordered.AddRange(aboveInterface ?? []);
        if (!ordered.Contains(Default))
            throw new ArgumentException($"The sorting layers must include '{Default}'.", nameof(backToFront));
        if (ordered.Distinct(StringComparer.Ordinal).Count() != ordered.Count)
            throw new ArgumentException("A sorting layer is named twice.", nameof(backToFront));
        _ordered = ordered.ToArray();
        _firstAboveInterface = backToFront.Count;
    }

    private string[] Load()
    {
        string? text = Scene.Services.Assets.LoadText(Asset);
        if (text is null)
        {
            Define([Default]);
            return _ordered!;
        }

        try
        {
            var file = JsonSerializer.Deserialize<LayerFile>(text, ContentJson.Options)
                ?? throw new ContentException(Asset, null, null, null, "the file is empty.");
            Define(file.layers ?? [], file.aboveInterface);
        }
        catch (Exception error) when (error is JsonException or ArgumentException)
        {
            throw new ContentException(Asset, null, null, null, error.Message, error);
        }

        return _ordered!;
    }

    private sealed record LayerFile(List<string>? layers, List<string>? aboveInterface);
}
