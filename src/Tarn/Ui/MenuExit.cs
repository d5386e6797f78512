using Tarn.Platform;

namespace Tarn;

/// <summary>The quit confirmation of the back key: Yes saves everything and closes the game, No closes the menu.</summary>
public sealed class MenuExit : MenuBase
{
    public UiButton? buttonYes;
    public UiButton? buttonNo;

    protected override void Awake()
    {
        if (buttonYes is not null)
            buttonYes.OnClick += SaveAndQuit;
        if (buttonNo is not null)
            buttonNo.OnClick += Close;
    }

    private void SaveAndQuit()
    {
        Services.Audio.Play("Button");
        SaveGameManager.instance.Save(true, true);
        Runtime.RequestQuit();
    }
}
