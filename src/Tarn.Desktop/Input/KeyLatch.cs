namespace Tarn.Desktop.Input;

/// <summary>
/// Remembers which of a few watched keys went down since the host last asked, across the many
/// input polls between two frames (raylib's own "pressed" flag only spans one poll).
/// </summary>
internal sealed class KeyLatch
{
    private readonly int[] _keys;
    private readonly bool[] _down;
    private readonly bool[] _pressed;

    public KeyLatch(params int[] keys)
    {
        _keys = keys;
        _down = new bool[keys.Length];
        _pressed = new bool[keys.Length];
    }

    /// <summary>Records the keys' states at one poll; <paramref name="isDown"/> answers for one key.</summary>
    public void Sample(Func<int, bool> isDown)
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            bool down = isDown(_keys[i]);
            if (down && !_down[i])
                _pressed[i] = true;
            _down[i] = down;
        }
    }

    /// <summary>True once for each press of <paramref name="key"/> since the last call.</summary>
    public bool ConsumePress(int key)
    {
        int index = Array.IndexOf(_keys, key);
        if (index < 0 || !_pressed[index])
            return false;
        _pressed[index] = false;
        return true;
    }
}
