using Tarn.Platform;

namespace Tarn;

/// <summary>The drum: between calm spells it pounds out bursts of music notes that stop bullets.</summary>
public class Drum : BossBase
{
    public Template[] notes = [];

    protected virtual MusicAttack musicAttack => MusicAttack.Drum;

    public override void PlayHit() => Services.Audio.Play("DrumHit");

    protected override void OnBuiltAhead()
    {
        base.OnBuiltAhead();
        ReserveNotes(notes, musicAttack);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartMusicAttack(notes, musicAttack);
    }
}
