using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The booster bar along the bottom of the screen: one button per booster of the table, in the
/// table's order, side by side across the bar. The rocket launcher has a button of its own.
/// </summary>
public sealed class HudBottomBooster : Component
{
    /// <summary>Name of each button: this followed by the booster type ("ButtonBooster_M79").</summary>
    public const string ButtonPrefix = "ButtonBooster_";

    /// <summary>The button every booster gets a copy of.</summary>
    public Template? buttonBooster;

    /// <summary>Reference pixels left free around each button.</summary>
    public float spacing = 12f;

    public List<ButtonBooster> buttonBoosters = new();

    protected override void Awake()
    {
        if (buttonBooster is null)
            return;
        var templates = Scene.GetSystem<Templates>();
        var types = new List<eBoosterType>();
        foreach (var type in BoosterConfig.entity.boosters.Keys)
        {
            if (type != eBoosterType.ROCKET)
                types.Add(type);
        }

        for (int i = 0; i < types.Count; i++)
        {
            var copy = templates.Instantiate(buttonBooster, Transform.Position, Transform.Rotation, Transform);
            copy.Name = ButtonPrefix + types[i];
            if (copy.GetComponent<UiRect>() is { } rect)
            {
                rect.AnchorMin = new Vector2((float)i / types.Count, 0f);
                rect.AnchorMax = new Vector2((float)(i + 1) / types.Count, 1f);
                rect.AnchoredPosition = Vector2.Zero;
                rect.SizeDelta = new Vector2(-spacing, -spacing);
            }

            if (copy.GetComponent<ButtonBooster>() is { } button)
            {
                button.type = types[i];
                buttonBoosters.Add(button);
            }
        }
    }
}
