using Raylib_cs;
using Tarn.Platform;

namespace Tarn.Desktop.Input;

/// <summary>The keyboard keys handed to the game, and raylib's key for each.</summary>
internal static class GameKeys
{
    private static readonly (KeyboardKey Raylib, KeyCode Game)[] Pairs =
    [
        (KeyboardKey.Zero, KeyCode.Alpha0), (KeyboardKey.One, KeyCode.Alpha1), (KeyboardKey.Two, KeyCode.Alpha2),
        (KeyboardKey.Three, KeyCode.Alpha3), (KeyboardKey.Four, KeyCode.Alpha4), (KeyboardKey.Five, KeyCode.Alpha5),
        (KeyboardKey.Six, KeyCode.Alpha6), (KeyboardKey.Seven, KeyCode.Alpha7), (KeyboardKey.Eight, KeyCode.Alpha8),
        (KeyboardKey.Nine, KeyCode.Alpha9), (KeyboardKey.R, KeyCode.R), (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.F1, KeyCode.F1),
    ];

    /// <summary>raylib's keys, for the latch that watches them.</summary>
    public static IEnumerable<int> Watched => Pairs.Select(static pair => (int)pair.Raylib);

    /// <summary>The game keys pressed since the last call, one bit per <see cref="KeyCode"/>.</summary>
    public static uint TakePresses(KeyLatch latch)
    {
        uint presses = 0;
        foreach (var (raylib, game) in Pairs)
        {
            if (latch.ConsumePress((int)raylib))
                presses |= 1u << (int)game;
        }

        return presses;
    }

    /// <summary>Hands each pressed key of <paramref name="presses"/> to the game's input.</summary>
    public static void Feed(InputState input, uint presses)
    {
        for (int key = 0; key < 32 && presses >> key != 0; key++)
        {
            if ((presses & (1u << key)) != 0)
                input.FeedKey((KeyCode)key);
        }
    }
}
