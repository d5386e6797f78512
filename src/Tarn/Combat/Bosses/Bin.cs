using Tarn.Platform;

namespace Tarn;

/// <summary>The kitchen bin: between calm spells it throws up bursts of rubbish that stop bullets.</summary>
public sealed class Bin : BossBase
{
    public Template[] notes = [];

    public override void PlayHit() => Services.Audio.Play("MetaHit");

    protected override void OnBuiltAhead()
    {
        base.OnBuiltAhead();
        ReserveNotes(notes, MusicAttack.Bin);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartMusicAttack(notes, MusicAttack.Bin);
    }
}
