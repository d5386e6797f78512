using Tarn.Platform;

namespace Tarn;

/// <summary>The notice that no rewarded video is ready to play. OK closes it.</summary>
public sealed class MenuNoVideo : MenuBase
{
    public UiButton? buttonOK;

    protected override void Awake()
    {
        if (buttonOK is not null)
            buttonOK.OnClick += Close;
    }
}
