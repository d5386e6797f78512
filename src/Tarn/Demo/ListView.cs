using Tarn.Platform;

namespace Tarn;

/// <summary>
/// How the demo player reaches a button in a scrolling list, as a player would: when the button
/// is not wholly in view, its list is scrolled to bring it to the middle, and the press waits
/// for the next look.
/// </summary>
public static class ListView
{
    /// <summary>Whether the button can be seen whole; if not, scrolls its list towards it.</summary>
    public static bool BringIntoView(UiButton button)
    {
        var rect = button.Rect;
        var visible = rect.VisibleScreenRect;
        if (!visible.IsEmpty && visible.Height >= rect.ScreenRect.Height - 0.5f)
            return true;
        var list = button.GameObject.GetComponentInParent<UiScrollList>();
        var row = RowOf(button.Transform, list);
        if (list is not null && row?.GameObject.GetComponent<UiRect>() is { } rowRect)
            list.ScrollOffset = rowRect.AnchoredPosition.Y - (list.ViewportHeight - rowRect.SizeDelta.Y) * 0.5f;
        return false;
    }

    /// <summary>Finds the named button and brings it into view; false when there is none to press.</summary>
    public static bool BringIntoView(Scene scene, string buttonName) =>
        scene.Find(buttonName)?.GetComponent<UiButton>() is { IsActiveAndEnabled: true, Interactable: true } button && BringIntoView(button);

    /// <summary>The list's row that holds the transform: the child of the list's content on the way up.</summary>
    private static Transform? RowOf(Transform transform, UiScrollList? list)
    {
        var content = list?.Content?.Transform;
        for (var at = transform; at is not null; at = at.Parent)
        {
            if (at.Parent == content)
                return at;
        }

        return null;
    }
}
