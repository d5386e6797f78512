using Tarn.Platform;

namespace Tarn;

/// <summary>A notice with one OK button, which closes it.</summary>
public abstract class MenuNotice : MenuBase
{
    public UiButton? buttonOK;

    protected override void Awake()
    {
        if (buttonOK is not null)
            buttonOK.OnClick += Close;
    }
}
