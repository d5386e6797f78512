namespace Tarn.Platform;

/// <summary>
/// The base of screen components: cached look-ups of the button, image and text on the same
/// object. Each is looked up on first use and kept; a control the object does not have is
/// looked up again next time, so one added later is still found.
/// </summary>
public abstract class PanelPlus : Component
{
    private UiButton? _button;
    private UiImage? _image;
    private UiText? _text;

    /// <summary>The object's button.</summary>
    public UiButton? button => CachedLookup.Own(this, ref _button);

    /// <summary>The object's image.</summary>
    public UiImage? image => CachedLookup.Own(this, ref _image);

    /// <summary>The object's text.</summary>
    public UiText? text => CachedLookup.Own(this, ref _text);
}
