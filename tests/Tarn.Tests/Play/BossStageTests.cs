using Tarn.Platform;

namespace Tarn.Tests.Play;

/// <summary>Every fifth stage: the banner, and the boss at once at its point.</summary>
public sealed class BossStageTests
{
    // The boss and shield art of these stages, where the content does not hold it yet: the
    // stage flow only needs a boss-typed enemy and an object to place.
    private static readonly Dictionary<string, string> StandIns = new()
    {
        ["templates/Boss_Goldbag.json"] = StandInBoss("Boss_Goldbag", "GOLDBAG"),
        ["templates/Boss_Piano.json"] = StandInBoss("Boss_Piano", "PIANO"),
        ["templates/Shield_MultiSquares.json"] = """{ "name": "Shield_MultiSquares" }""",
    };

    private static string StandInBoss(string name, string type) => $$"""
        { "name": "{{name}}", "components": [
            { "type": "Rigidbody2D", "fields": { "GravityScale": 0, "Mass": 100 } },
            { "type": "CircleCollider2D", "fields": { "Radius": 1.5 } },
            { "type": "HamburgurController", "fields": { "_enemyType": "{{type}}" } } ] }
        """;

    [Theory]
    [InlineData(5, "SpawnBossUp")]
    [InlineData(40, "SpawnBossDown")]
    public void A_boss_stage_shows_the_banner_for_two_and_a_half_seconds_with_the_boss_at_its_point(int level, string point)
    {
        using var play = new PlayGame(startLevel: level, standIns: StandIns);
        var banner = play.Game.Find("BossFight")!;
        Assert.False(banner.ActiveSelf);

        play.Game.Step();

        Assert.True(banner.ActiveSelf);
        var boss = Assert.Single(EnemyManager.instance.enemies, e => e.enemyType.IsBoss());
        var expected = play.Game.Find(point)!.Transform.Position;
        Assert.Equal(expected.X, boss.Transform.Position.X, 0.01f);
        Assert.Equal(expected.Y, boss.Transform.Position.Y, 0.01f);
        Assert.DoesNotContain(play.Game.LogLines, l => l.Text.Contains("no template", StringComparison.Ordinal));

        play.Game.RunFor(2.45f);
        Assert.True(banner.ActiveSelf);
        play.Game.RunFor(0.1f);
        Assert.False(banner.ActiveSelf);
    }
}
