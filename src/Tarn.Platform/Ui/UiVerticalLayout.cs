using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// Stacks the object's active children top to bottom, each at its own height (its
/// <see cref="UiRect.SizeDelta"/> Y), stretched across the width less the side padding, and sets
/// the object's own height to fit them. Used for the content of scrolling lists, where cells are
/// cloned from a template at run time. The layout owns its children's anchors, pivot and position.
/// </summary>
public sealed class UiVerticalLayout : Component
{
    private float _spacing = 16f;
    private float _paddingTop;
    private float _paddingBottom;
    private float _paddingLeft;
    private float _paddingRight;

    public float Spacing { get => _spacing; set => LayoutValue.Set(this, ref _spacing, value); }
    public float PaddingTop { get => _paddingTop; set => LayoutValue.Set(this, ref _paddingTop, value); }
    public float PaddingBottom { get => _paddingBottom; set => LayoutValue.Set(this, ref _paddingBottom, value); }
    public float PaddingLeft { get => _paddingLeft; set => LayoutValue.Set(this, ref _paddingLeft, value); }
    public float PaddingRight { get => _paddingRight; set => LayoutValue.Set(this, ref _paddingRight, value); }

    /// <summary>Height of the stacked children with padding, as of the last arrangement.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Places the children and fits the object's height around them; returns that height.</summary>
    public float Arrange()
    {
        float y = PaddingTop;
        int placed = 0;
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.GetComponent<UiRect>() is not { } rect)
                continue;
            if (placed > 0)
                y += Spacing;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(1f, 0f);
            rect.Pivot = new Vector2(0.5f, 0f);
            rect.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), rect.SizeDelta.Y);
            rect.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) * 0.5f, y);
            y += rect.SizeDelta.Y;
            placed++;
        }

        ContentHeight = y + PaddingBottom;
        if (GetComponent<UiRect>() is { } own && own.AnchorMin.Y == own.AnchorMax.Y)
            own.SizeDelta = new Vector2(own.SizeDelta.X, ContentHeight);
        return ContentHeight;
    }
}
