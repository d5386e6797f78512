using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The computer: between calm spells it sprays short-lived bits that stop bullets. Its last
/// note template is never thrown.
/// </summary>
public sealed class Computer : BossBase
{
    public Template[] notes = [];

    public override void PlayHit() => PlayHitMixed("DrumHit", 0.5f);

    protected override void OnBuiltAhead()
    {
        base.OnBuiltAhead();
        ReserveNotes(notes, MusicAttack.Computer);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartMusicAttack(notes, MusicAttack.Computer);
    }
}
