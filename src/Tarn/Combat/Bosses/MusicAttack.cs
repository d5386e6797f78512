namespace Tarn;

/// <summary>
/// How a boss sprays its notes: what it waits in, how it throbs, which notes it picks and how
/// big they come out, how long they live and how hard they fly.
/// </summary>
public readonly record struct MusicAttack(
    bool WaitInSteps,
    float PunchAmount,
    float PunchSeconds,
    bool SkipLastNote,
    float NoteLife,
    bool KeepTemplateScale,
    float ScaleMin,
    float ScaleMax,
    float PushForce)
{
    /// <summary>The bin: scaled-time waits, a slow heavy throb, light pushes.</summary>
    public static readonly MusicAttack Bin = new(false, 0.4f, 0.4f, false, 3f, false, 1f, 1.2f, 150f);

    /// <summary>The drum and the instruments after it.</summary>
    public static readonly MusicAttack Drum = new(true, 0.5f, 0.1f, false, 3f, true, 0.8f, 1.1f, 300f);

    /// <summary>The computer: its last note template is never thrown, and its bits live one second.</summary>
    public static readonly MusicAttack Computer = new(true, 0.5f, 0.1f, true, 1f, false, 0.6f, 1f, 200f);
}
