/*
 * Drives floating damage numbers through a gunless CombatArena and checks both the life of a
 * single text and the placing of many. Two tests call Init on a pooled text directly, so they see
 * only its rise, fade and return to the pool. The other two go through the scene's DamageNumbers
 * system, which decides where a text appears and whether it appears at all. The tests move time on
 * with RunFor or Step between assertions, so each check belongs to a known moment after a hit.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Combat;

public sealed class HitEffectTests : IDisposable
{
    private readonly CombatArena _arena = new(placeGuns: false);

    public void Dispose() => _arena.Dispose();

    private TextFX TakeText() => _arena.Pool.Take(PrefapManager.instance.prefapTextFX!, Vector3.Zero).GetComponent<TextFX>()!;

    [Fact]
    public void A_damage_number_rises_1_5_units_in_half_a_second_solid_until_it_fades_at_the_end_then_goes_back_to_the_pool()
    {
        var text = TakeText();
        var start = new Vector3(1f, 2f, -1f);

        text.Init(Weapons.DamageTextTests.Written(1500), start, Color.Red, 120);
        var mesh = text.text!;
        Assert.Equal(("-1.5K", 120, "EnemyFront", 10), (mesh.Text, mesh.FontSize, mesh.SortingLayer, mesh.SortingOrder));
        // Halfway through the rise the height is only bounded, between 2.5 and the final 3.5, so
        // the easing curve can change without breaking the test.
        _arena.Game.RunFor(0.25f);
        Assert.Equal(1f, mesh.Alpha);
        Assert.InRange(text.Transform.Position.Y, 2.5f, 3.5f);

        // At 0.25 + 0.15 = 0.4 seconds the fade has begun but not ended, hence a range and not a
        // value.
        _arena.Game.RunFor(0.15f);
        Assert.InRange(mesh.Alpha, 0.1f, 0.9f);
        // This completes 0.5 seconds. The end position is compared exactly, (1, 3.5, -1), so the
        // rise must land on its target and not merely near it.
        _arena.Game.RunFor(0.1f);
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
        // By now 0.6 seconds have passed since the first Init but only 0.3 since the second. If
        // the first rise were still running, it would have handed the text back already.
        _arena.Game.RunFor(0.3f);
        Assert.True(_arena.Scene.GetSystem<ObjectPools>().IsInUse(text.GameObject));
        _arena.Game.RunFor(0.25f);

        Assert.Equal(again + new Vector3(0f, 1.5f, 0f), text.Transform.Position);
        Assert.False(_arena.Scene.GetSystem<ObjectPools>().IsInUse(text.GameObject));
    }

    [Fact]
    public void Numbers_struck_at_one_point_spread_out_and_never_overlap_as_they_rise()
    {
        var numbers = _arena.Scene.GetSystem<DamageNumbers>();
        // A number handed back may be taken again: each instance counts with its latest text.
        var boxes = new Dictionary<TextFX, System.Numerics.Vector2>();
        int shownCount = 0;
        for (int hit = 0; hit < 30; hit++)
        {
            var text = TakeText();
            string content = Weapons.DamageTextTests.Written(859_300 + hit);
            numbers.Show(text, content, new Vector3(0f, 0f, -1f), BulletDefault.NormalTextColor, 70, critical: false);
            // Show may leave a plain number inactive, so only the ones that really appear get a
            // box and count as shown.
            if (text.GameObject.ActiveInHierarchy)
            {
                boxes[text] = text.Extent(content, 70);
                shownCount++;
            }

            // Three frames pass between hits, so earlier numbers stand at different heights when
            // the next one is placed, and overlap is checked during the rise as well as at the
            // start.
            for (int frame = 0; frame < 3; frame++)
            {
                _arena.Game.Step();
                Assert.InRange(numbers.Count, 0, DamageNumbers.MaxShown);
                // Boxes of finished numbers stay in the dictionary, so they are filtered out by
                // activity before the comparison.
                AssertApart(boxes.Where(b => b.Key.GameObject.ActiveInHierarchy).Select(b => (b.Key, b.Value)).ToList());
            }
        }

        // Without this lower bound the test would also pass if nearly every hit were refused.
        Assert.True(shownCount >= DamageNumbers.MaxShown, $"only {shownCount} of 30 hits were shown");
    }

    [Fact]
    public void A_critical_hit_is_always_shown_clear_of_the_others_and_plain_numbers_make_way_for_it()
    {
        var numbers = _arena.Scene.GetSystem<DamageNumbers>();
        var plain = new List<TextFX>();
        for (int hit = 0; hit < DamageNumbers.MaxShown; hit++)
        {
            var text = TakeText();
            // Lays the numbers on a grid of four columns 2.5 apart and rows 1 apart; the row comes
            // from integer division. Hit 5 gives column 1 and row 1, so (-1.25, 2), the very point
            // where the critical hit lands below.
            numbers.Show(text, "-859.3K", new Vector3(-3.75f + hit % 4 * 2.5f, 3f - hit / 4 * 1f, -1f), BulletDefault.NormalTextColor, 70, critical: false);
            plain.Add(text);
        }

        var critical = TakeText();
        numbers.Show(critical, "-36.52M", new Vector3(-1.25f, 2f, -1f), Color.Red, 120, critical: true);

        Assert.True(critical.GameObject.ActiveInHierarchy);
        // A refused number could go back to the pool and be taken again as the same instance.
        // Distinct instances show that this did not happen while the grid was filled.
        Assert.Equal(DamageNumbers.MaxShown, plain.Distinct().Count());
        Assert.False(plain[0].GameObject.ActiveInHierarchy, "the oldest plain number makes way when twelve are shown");
        Assert.InRange(numbers.Count, 1, DamageNumbers.MaxShown);
        var shown = plain.Where(p => p.GameObject.ActiveInHierarchy).Select(p => (p, p.Extent("-859.3K", 70))).ToList();
        shown.Add((critical, critical.Extent("-36.52M", 120)));
        AssertApart(shown);
        _arena.Game.RunFor(TextFX.Lifetime + 0.05f);
        Assert.Equal(0, numbers.Count);
    }

    private static void AssertApart(List<(TextFX Text, System.Numerics.Vector2 Size)> shown)
    {
        for (int i = 0; i < shown.Count; i++)
        {
            for (int j = i + 1; j < shown.Count; j++)
            {
                var a = shown[i].Text.Transform.Position;
                var b = shown[j].Text.Transform.Position;
                // Doubling the distance between centres avoids halving the sizes: widths 2 and 3
                // need centres 2.5 apart, as 5 >= 5. The small tolerance lets boxes that just
                // touch pass despite rounding.
                bool apartAcross = MathF.Abs(a.X - b.X) * 2 >= shown[i].Size.X + shown[j].Size.X - 1e-3f;
                bool apartUp = MathF.Abs(a.Y - b.Y) * 2 >= shown[i].Size.Y + shown[j].Size.Y - 1e-3f;
                Assert.True(apartAcross || apartUp, $"numbers at {a} and {b} overlap");
            }
        }
    }
}
