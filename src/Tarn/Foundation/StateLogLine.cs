namespace Tarn;

/// <summary>
/// The log line written when a state machine enters a state ("_gameState PLAYING"): the lines of
/// every named state are joined as the machine is set up, so the states entered in play (every
/// stage and every menu) are logged without making a string, the first time included.
/// </summary>
public sealed class StateLogLine<TState>
    where TState : struct, Enum
{
    private readonly string _prefix;
    private readonly Dictionary<TState, string> _lines = new();

    public StateLogLine(string prefix)
    {
        _prefix = prefix;
        foreach (var state in Enum.GetValues<TState>())
            _lines[state] = prefix + state;
    }

    public string For(TState state)
    {
        if (!_lines.TryGetValue(state, out var line))
            _lines[state] = line = _prefix + state;
        return line;
    }
}
