using System.Runtime.InteropServices;

namespace Tarn.Platform;

/// <summary>
/// Builds the list of world renderers to draw this frame, back to front: by sorting layer, then
/// sorting order, then scene order (depth first, parents before their children, siblings in
/// order). The lists are kept between frames, so building allocates nothing once warm.
/// Renderers on the layers drawn above the interface (<see cref="SortingLayers.FirstAboveInterface"/>)
/// come last, from <see cref="FirstOverlayIndex"/> on: draw them after the screen interface.
/// </summary>
public sealed class RenderQueue : SceneSystem
{
    private static readonly Comparison<Renderer> DrawOrder = static (a, b) =>
    {
        int byLayer = a.SortingLayerIndex.CompareTo(b.SortingLayerIndex);
        if (byLayer != 0)
            return byLayer;
        int byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.SceneSequence.CompareTo(b.SceneSequence);
    };

    // Room for a busy field's renderers (several hundred) from the start, so the list never grows in a frame.
    private readonly List<Renderer> _visible = new(1024);

    /// <summary>Index in the last built list of the first renderer to draw above the interface (the count when there is none).</summary>
    public int FirstOverlayIndex { get; private set; }

    /// <summary>Collects every active renderer with something to draw, in draw order.</summary>
    public ReadOnlySpan<Renderer> Build()
    {
        _visible.Clear();
        for (int i = 0; i < Scene.RootCount; i++)
        {
            var root = Scene.GetRoot(i);
            if (root.ActiveInHierarchy)
                Collect(root);
        }

        _visible.Sort(DrawOrder);
        int first = _visible.Count;
        int aboveInterface = Scene.GetSystem<SortingLayers>().FirstAboveInterface;
        while (first > 0 && _visible[first - 1].SortingLayerIndex >= aboveInterface)
            first--;
        FirstOverlayIndex = first;
        return CollectionsMarshal.AsSpan(_visible);
    }

    /// <summary>Visits an active object and its active descendants.</summary>
    private void Collect(GameObject gameObject)
    {
        for (int c = 0; c < gameObject.ComponentCount; c++)
        {
            if (gameObject.GetComponentAt(c) is Renderer renderer && renderer.IsActiveAndEnabled && renderer.HasContent && !renderer.DrawnByInterface)
            {
                renderer.SceneSequence = _visible.Count;
                _visible.Add(renderer);
            }
        }

        var transform = gameObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.ActiveSelf && !child.IsDestroyed)
                Collect(child);
        }
    }
}
