using System.Numerics;
using Tarn.Platform;

namespace Tarn;

public abstract partial class BossBase
{
    public const float MusicCalmSeconds = 10f;
    public const float MusicBurstSeconds = 5f;
    public const float MusicBurstStep = 0.2f;
    public const int NotesPerBurst = 4;
    public const float NoteSpread = 4f;
    public const float NotePushRadius = 10f;
    public const float NotePushTorque = 10f;

    private Template[] _musicNotes = [];
    private MusicAttack _music;
    private float _burstLeft;
    private readonly StepSequence<Music> _musicAttack;

    // Made with the component, not as it first runs in play.
    protected BossBase() => _musicAttack = new(StepMusicAttack);

    private enum Music
    {
        FirstCalm,
        Pose,
        Play,
        Burst,
        Calm,
    }

    /// <summary>
    /// Starts the music attack: after a calm spell the boss strikes its pose and bursts out four
    /// notes every 0.2 s while a 5 s budget, counted down in single precision, lasts (26
    /// bursts), then calms down again, forever.
    /// </summary>
    protected void StartMusicAttack(Template[] notes, MusicAttack attack)
    {
        _musicNotes = notes;
        _music = attack;
        StartSequence(_musicAttack);
    }

    private Wait? StepMusicAttack(ref Music step)
    {
        switch (step)
        {
            case Music.FirstCalm:
                ReserveNotes(_musicNotes, _music);
                step = Music.Pose;
                return WaitFor(MusicCalmSeconds, _music.WaitInSteps);
            case Music.Pose:
                StartAttackPose();
                step = Music.Play;
                return WaitFor(AttackPoseSeconds, _music.WaitInSteps);
            case Music.Play:
                StartLoopingPunch(_music.PunchAmount, _music.PunchSeconds);
                _burstLeft = MusicBurstSeconds;
                goto case Music.Burst;
            case Music.Burst:
                for (int i = 0; i < NotesPerBurst; i++)
                    ThrowNote(_musicNotes, _music);
                _burstLeft -= MusicBurstStep;
                step = _burstLeft > 0f ? Music.Burst : Music.Calm;
                return Wait.Seconds(MusicBurstStep);
            default:
                EndAttack();
                step = Music.Pose;
                return WaitFor(MusicCalmSeconds, _music.WaitInSteps);
        }
    }

    /// <summary>The most notes of a burst alive at once: four a step for as many steps as a note lives.</summary>
    public static int NotesAliveAtPeak(MusicAttack attack) =>
        NotesPerBurst * (int)MathF.Ceiling(attack.NoteLife / MusicBurstStep);

    /// <summary>
    /// Fills the pool with the notes the bursts will throw, as the boss waits in its pool (and
    /// again, if it was made otherwise, while it is still calm). Notes are picked at random, so
    /// each kind gets twice its even share of the peak (the whole peak at most).
    /// </summary>
    protected static void ReserveNotes(Template[] notes, MusicAttack attack)
    {
        int choices = attack.SkipLastNote ? notes.Length - 1 : notes.Length;
        if (choices <= 0)
            return;
        int peak = NotesAliveAtPeak(attack);
        int each = Math.Min(peak, 2 * ((peak + choices - 1) / choices));
        var pool = PrefapManager.instance.poolGun;
        for (int i = 0; i < choices; i++)
            pool.Reserve(notes[i], each);
    }

    private void ThrowNote(Template[] notes, MusicAttack attack)
    {
        int choices = attack.SkipLastNote ? notes.Length - 1 : notes.Length;
        if (choices <= 0)
            return;
        var random = Services.Random;
        var template = notes[random.Range(0, choices)];
        var center = Transform.Position;
        var pool = PrefapManager.instance.poolGun;
        var note = pool.Take(template, center + random.OnUnitSphere * NoteSpread);
        pool.Return(note, attack.NoteLife);
        note.SetActive(true);
        var baseScale = attack.KeepTemplateScale ? note.Transform.LocalScale : Vector3.One;
        note.Transform.LocalScale = baseScale * random.Range(attack.ScaleMin, attack.ScaleMax);
        note.GetComponent<Rigidbody2D>()?.AddExplosionForce(attack.PushForce, center, NotePushRadius, NotePushTorque, random);
    }
}
