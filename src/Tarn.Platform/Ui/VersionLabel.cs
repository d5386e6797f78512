namespace Tarn.Platform;

/// <summary>Writes the game's version into the text on the same object, after <see cref="Prefix"/>.</summary>
public sealed class VersionLabel : Component
{
    public string Prefix { get; set; } = "Version ";

    protected override void Awake()
    {
        if (GetComponent<UiText>() is { } text)
            text.Text = Prefix + GameVersion.Current;
    }
}
