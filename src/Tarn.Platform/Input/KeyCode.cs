namespace Tarn.Platform;

/// <summary>The keyboard keys a game can ask about besides the back key (hosts without a keyboard feed none).</summary>
public enum KeyCode
{
    Alpha0,
    Alpha1,
    Alpha2,
    Alpha3,
    Alpha4,
    Alpha5,
    Alpha6,
    Alpha7,
    Alpha8,
    Alpha9,
    R,
    Tab,
    Space,
    F1,
}
