using Tarn.Platform;

namespace Tarn.Tests.Play;

/// <summary>Every fifth stage: the banner, and the boss at once at its point.</summary>
public sealed class BossStageTests
{
    [Theory]
    [InlineData(5, "SpawnBossUp")]
    [InlineData(40, "SpawnBossDown")]
    public void A_boss_stage_shows_the_banner_for_two_and_a_half_seconds_with_the_boss_at_its_point(int level, string point)
    {
        using var play = new PlayGame(startLevel: level);
        var banner = play.Game.Find("BossFight")!;
        Assert.False(banner.ActiveSelf);

        play.Game.Step();

        Assert.True(banner.ActiveSelf);
        var boss = Assert.Single(EnemyManager.instance.enemies, e => e.enemyType.IsBoss());
        var expected = play.Game.Find(point)!.Transform.Position;
        Assert.Equal(expected.X, boss.Transform.Position.X, 0.01f);
        Assert.Equal(expected.Y, boss.Transform.Position.Y, 0.01f);
        Assert.DoesNotContain(play.Game.LogLines, l => l.Level == LogLevel.Error);

        play.Game.RunFor(2.45f);
        Assert.True(banner.ActiveSelf);
        play.Game.RunFor(0.1f);
        Assert.False(banner.ActiveSelf);
    }
}
