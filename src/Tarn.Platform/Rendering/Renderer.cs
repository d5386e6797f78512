namespace Tarn.Platform;

/// <summary>
/// Base of everything drawn in the world: where it sorts and whether it draws. The desktop
/// renderer collects the visible ones through <see cref="RenderQueue"/> and draws them by type.
/// </summary>
public abstract class Renderer : Component
{
    private string _sortingLayer = SortingLayers.Default;
    private int _sortingLayerIndex = -1;

    /// <summary>A layer of the scene's <see cref="SortingLayers"/>; an unknown name is refused.</summary>
    public string SortingLayer
    {
        get => _sortingLayer;
        set
        {
            int index = Scene.GetSystem<SortingLayers>().IndexOf(value);
            if (index < 0)
                throw new ArgumentException($"'{value}' is not a sorting layer.", nameof(value));
            _sortingLayer = value;
            _sortingLayerIndex = index;
        }
    }

    /// <summary>The layer's place in the scene's drawing order.</summary>
    public int SortingLayerIndex
    {
        get
        {
            if (_sortingLayerIndex < 0)
                _sortingLayerIndex = Scene.GetSystem<SortingLayers>().IndexOf(_sortingLayer);
            return _sortingLayerIndex;
        }
    }

    /// <summary>Order within the layer: higher draws above.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The world-space box around what is drawn; an empty box at the object's position where the size is not known here.</summary>
    public virtual Rect Bounds
    {
        get
        {
            var position = Transform.Position;
            return new Rect(position.X, position.Y, 0f, 0f);
        }
    }

    /// <summary>Whether there is anything to draw now (the queue skips renderers without).</summary>
    public virtual bool HasContent => true;

    /// <summary>Drawn by a <see cref="UiWorldEffect"/> in the interface's order; the world's queue leaves it out.</summary>
    public bool DrawnByInterface { get; internal set; }

    /// <summary>Position of this renderer in the last draw order built by <see cref="RenderQueue"/>.</summary>
    internal int SceneSequence { get; set; }
}
