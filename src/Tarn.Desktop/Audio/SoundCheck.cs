namespace Tarn.Desktop.Audio;

/// <summary>Plays every loaded sound once, one after another, naming each: for auditioning the sound set.</summary>
internal sealed class SoundCheck(RaylibAudio audio)
{
    // Seconds between sounds: long enough to hear each one on its own.
    private const double Spacing = 1.2;

    private int _played;
    private double _next;

    public void Update(double now)
    {
        if (_played >= audio.Names.Count || now < _next)
            return;
        string name = audio.Names[_played++];
        Console.WriteLine("Sound check: " + name);
        audio.Play(name);
        _next = now + Spacing;
    }
}
