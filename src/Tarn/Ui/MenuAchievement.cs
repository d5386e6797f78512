using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The achievements menu: one cell per achievement, copied from the <see cref="cell"/> template
/// into the scrolling list, and the close button. The cells and their claims belong to the achievements.
/// </summary>
public sealed class MenuAchievement : MenuBase
{
    public UiButton? buttonClose;

    /// <summary>The template cell; its parent is the list the cells go in.</summary>
    public GameObject? cell;

    protected override void Awake()
    {
        if (buttonClose is not null)
            buttonClose.OnClick += Close;
    }
}
