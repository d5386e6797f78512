using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A screen above the play field, placed in the scene once and only shown and hidden. Showing
/// it brings it in front of its sibling menus and pops it with a small punch; <see cref="Close"/>
/// shrinks it away and hides it. Every menu closes through <see cref="Close"/>.
/// Every button that pays or buys asks <see cref="TryClaim"/> first, so a quick second press,
/// or a press while the menu shrinks away, pays nothing more.
/// </summary>
public class MenuBase : PanelPlus
{
    public const float PunchStrength = 0.05f;
    public const float PunchDuration = 0.3f;
    public const float ClosedScale = 0.5f;
    public const float CloseDuration = 0.2f;

    /// <summary>
    /// The button the back key presses while this menu is in front, its close button. A menu
    /// without one (a reward waiting to be claimed, the quit question) leaves the back key to
    /// ask whether to quit.
    /// </summary>
    public UiButton? backButton;

    private readonly Action _hide;
    private bool _claimed;

    // The hide at the end of a close is made with the menu, not at its first closing in play.
    protected MenuBase() => _hide = Hide;

    /// <summary>True once this showing of the menu has paid, or once it has started to close.</summary>
    protected bool claimed => _claimed;

    /// <summary>Raised with true when a menu is shown and with false when it is hidden.</summary>
    public static event Action<MenuBase, bool> OnMenuActive
    {
        add => OnMenuActiveListeners.Add(value);
        remove => OnMenuActiveListeners.Remove(value);
    }

    private static readonly EventList<MenuBase, bool> OnMenuActiveListeners = new();

    /// <summary>Plays "Button", shrinks the menu to half its size and hides it at the end.</summary>
    public void Close()
    {
        _claimed = true;
        Services.Audio.Play("Button");
        Transform.TweenScale(ClosedScale, CloseDuration)
            .SetEase(Ease.InBack)
            .SetUnscaledTime()
            .OnComplete(_hide);
    }

    /// <summary>Grants the one payment of this showing: true the first time, false after that and while closing.</summary>
    protected bool TryClaim()
    {
        if (_claimed)
            return false;
        _claimed = true;
        return true;
    }

    /// <summary>
    /// Builds, while the menu is still hidden, what its first showing would (the rows of its list),
    /// so that opening it only wakes them; false when the menu has nothing to build ahead. The
    /// menu manager asks its menus one a frame after the first frame.
    /// </summary>
    public virtual bool BuildAhead() => false;

    /// <summary>Puts a copy of a list's cell template into the list, named after the template and the row it shows.</summary>
    protected GameObject AddListCell(Template cell, UiRect list, string rowName)
    {
        var copy = Scene.GetSystem<Templates>().Instantiate(cell, list.Transform.Position, 0f, list.Transform);
        copy.Name = cell.Name + "_" + rowName;
        return copy;
    }

    protected override void OnEnable()
    {
        _claimed = false;
        Transform.SetAsLastSibling();
        OnMenuActiveListeners.Raise(this, true);
        // A close still shrinking it, or the half size it left, gives way to a fresh pop.
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        Transform.TweenPunchScale(new Vector3(PunchStrength), PunchDuration, vibrato: 1, elasticity: 1f).SetUnscaledTime();
    }

    protected override void OnDisable() => OnMenuActiveListeners.Raise(this, false);

    /// <summary>Runs once a <see cref="Close"/> has hidden the menu.</summary>
    protected virtual void OnHidden()
    {
    }

    private void Hide()
    {
        GameObject.SetActive(false);
        OnHidden();
    }
}
