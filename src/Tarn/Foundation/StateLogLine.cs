namespace Tarn;

/// <summary>
/// The log line written when a state machine enters a state ("_gameState PLAYING"): each line is
/// joined once, the first time its state is entered, so the states that come back again and
/// again (every stage and every menu) are logged without making a string each time.
/// </summary>
public sealed class StateLogLine<TState>(string prefix)
    where TState : struct, Enum
{
    private readonly Dictionary<TState, string> _lines = new();

    public string For(TState state)
    {
        if (!_lines.TryGetValue(state, out var line))
            _lines[state] = line = prefix + state;
        return line;
    }
}
