using Tarn.Platform;

namespace Tarn;

/// <summary>The notice that a rewarded video cannot play because there is no connection. OK closes it.</summary>
public sealed class MenuNoInternet : MenuBase
{
    public UiButton? buttonOK;

    protected override void Awake()
    {
        if (buttonOK is not null)
            buttonOK.OnClick += Close;
    }
}
