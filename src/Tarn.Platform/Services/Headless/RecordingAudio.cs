namespace Tarn.Platform;

/// <summary>Headless audio: remembers the name of every sound that would have been heard.</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly List<string> _played = new();

    /// <summary>Sounds played while not muted, oldest first.</summary>
    public IReadOnlyList<string> Played => _played;

    public bool Muted { get; set; }

    public void Play(string sound)
    {
        if (!Muted)
            _played.Add(sound);
    }

    public int CountOf(string sound)
    {
        int count = 0;
        foreach (var played in _played)
        {
            if (played == sound)
                count++;
        }

        return count;
    }

    public void Clear() => _played.Clear();
}
