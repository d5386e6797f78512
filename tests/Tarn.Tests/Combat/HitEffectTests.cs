using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Combat;

public sealed class HitEffectTests : IDisposable
{
    private readonly CombatArena _arena = new(placeGuns: false);

    public void Dispose() => _arena.Dispose();

    private TextFX TakeText() => _arena.Pool.Take(PrefapManager.instance.prefapTextFX!, Vector3.Zero).GetComponent<TextFX>()!;

    [Fact]
    public void A_damage_number_rises_1_5_units_while_fading_out_in_half_a_second_then_goes_back_to_the_pool()
    {
        var text = TakeText();
        var start = new Vector3(1f, 2f, -1f);

        text.Init(DamageText.For(1500), start, Color.Red, 120);
        var mesh = text.text!;
        Assert.Equal(("-1.5K", 120, "EnemyFront", 10), (mesh.Text, mesh.FontSize, mesh.SortingLayer, mesh.SortingOrder));
        _arena.Game.RunFor(0.25f);
        Assert.InRange(mesh.Alpha, 0.1f, 0.5f);
        Assert.InRange(text.Transform.Position.Y, 2.5f, 3.5f);

        _arena.Game.RunFor(0.25f);
        Assert.Equal(start + new Vector3(0f, 1.5f, 0f), text.Transform.Position);
        Assert.Equal(0f, mesh.Alpha);
        Assert.False(_arena.Scene.GetSystem<ObjectPools>().IsInUse(text.GameObject));
    }

    [Fact]
    public void A_damage_number_started_again_before_its_rise_ended_starts_over_from_the_new_point()
    {
        var text = TakeText();
        text.Init("-1", Vector3.Zero, Color.White, 70);
        _arena.Game.RunFor(0.3f);

        var again = new Vector3(-2f, -3f, -1f);
        text.Init("-2", again, Color.White, 70);
        Assert.Equal(again, text.Transform.Position);
        _arena.Game.RunFor(0.3f);
        Assert.True(_arena.Scene.GetSystem<ObjectPools>().IsInUse(text.GameObject));
        _arena.Game.RunFor(0.25f);

        Assert.Equal(again + new Vector3(0f, 1.5f, 0f), text.Transform.Position);
        Assert.False(_arena.Scene.GetSystem<ObjectPools>().IsInUse(text.GameObject));
    }
}
