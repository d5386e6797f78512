namespace Tarn.Platform;

/// <summary>
/// The world's sorting layers, back to front. A renderer on a later layer is always drawn above
/// one on an earlier layer, whatever their sorting orders.
/// </summary>
public static class SortingLayers
{
    public const string Background = "Background";
    public const string Default = "Default";
    public const string Enemies = "Enemies";
    public const string Bullets = "Bullets";

    /// <summary>Just above the enemies and the bullets that strike them: damage numbers live here.</summary>
    public const string EnemyFront = "EnemyFront";
    public const string Guns = "Guns";
    public const string Effects = "Effects";
    public const string Text = "Text";

    /// <summary>Drawn after the screen interface, above the menus: celebration bursts over a reward menu.</summary>
    public const string Overlay = "Overlay";

    private static readonly string[] Ordered = [Background, Default, Enemies, Bullets, EnemyFront, Guns, Effects, Text, Overlay];

    public static readonly int OverlayIndex = Array.IndexOf(Ordered, Overlay);

    public static int Count => Ordered.Length;

    /// <summary>The layer's place in the drawing order, or -1 for a name that is not a layer.</summary>
    public static int IndexOf(string name) => Array.IndexOf(Ordered, name);
}
