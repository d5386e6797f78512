using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The settings menu: the sound and vibration switches and the close button. A switch shows
/// <see cref="toggledOff"/> while its flag mutes and <see cref="toggleOn"/> otherwise, and its
/// icon follows; flipping a flag is heard at once (the game manager applies it), and closing
/// saves the flags.
/// </summary>
public sealed class MenuSetting : MenuBase
{
    public UiButton? buttonSound;
    public UiButton? buttonVibrate;
    public UiButton? buttonClose;

    /// <summary>The picture of a switch that is on, and of one that is off (sprite names).</summary>
    public string? toggleOn;
    public string? toggledOff;

    /// <summary>The icons beside the switches, with their on and off pictures.</summary>
    public UiImage? iconSound;
    public UiImage? iconVibrate;
    public string? spriteSoundOn;
    public string? spriteSoundOff;
    public string? spriteVibrateOn;
    public string? spriteVibrateOff;

    protected override void Awake()
    {
        if (buttonSound is not null)
            buttonSound.OnClick += FlipSound;
        if (buttonVibrate is not null)
            buttonVibrate.OnClick += FlipVibrate;
        if (buttonClose is not null)
            buttonClose.OnClick += SaveAndClose;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        DrawSound();
        DrawVibrate();
    }

    private void FlipSound()
    {
        DataSave.instance.muteFX = !DataSave.instance.muteFX;
        DrawSound();
    }

    private void FlipVibrate()
    {
        DataSave.instance.muteVibrate = !DataSave.instance.muteVibrate;
        DrawVibrate();
    }

    private void SaveAndClose()
    {
        DataSaveManager.instance.Save();
        Close();
    }

    private void DrawSound() => DrawSwitch(buttonSound, iconSound, DataSave.instance.muteFX, spriteSoundOn, spriteSoundOff);

    private void DrawVibrate() => DrawSwitch(buttonVibrate, iconVibrate, DataSave.instance.muteVibrate, spriteVibrateOn, spriteVibrateOff);

    private void DrawSwitch(UiButton? button, UiImage? icon, bool muted, string? iconOn, string? iconOff)
    {
        var picture = button?.GetComponent<UiImage>();
        if (picture is not null)
            picture.Sprite = muted ? toggledOff : toggleOn;
        if (icon is not null)
            icon.Sprite = muted ? iconOff : iconOn;
    }
}
