using Tarn.Platform;

namespace Tarn.Tests.Play;

/// <summary>The stand points of the main scene show their platforms only under a gun.</summary>
public sealed class StandPointPlatformTests
{
    private static SpriteRenderer PlatformOf(eWayPointDir dir) =>
        WayPointManager.instance.wayPoints[dir].Find("Platform")!.GameObject.GetComponent<SpriteRenderer>()!;

    private static string[] ShownPlatforms()
    {
        var shown = new List<string>();
        foreach (var (dir, _) in WayPointManager.instance.wayPoints)
        {
            if (PlatformOf(dir).Enabled)
                shown.Add(dir.ToString());
        }

        shown.Sort(StringComparer.Ordinal);
        return shown.ToArray();
    }

    [Fact]
    public void Only_the_points_with_guns_show_platforms_after_the_first_gun_moves_aside()
    {
        // Stage 11: the pistol starts on BOTTOM_CENTER and moves to BOTTOM_1 once the carbine
        // shares that point; the minigun stands on BOTTOM_2.
        using var play = new PlayGame(startLevel: 11);
        play.Start();

        Assert.Equal(["BOTTOM_1", "BOTTOM_2", "BOTTOM_CENTER"], ShownPlatforms());
    }

    [Fact]
    public void A_booster_gun_going_back_to_its_pool_hides_its_platform_again()
    {
        using var play = new PlayGame();
        play.Start();
        var point = WayPointManager.instance.wayPoints[eWayPointDir.TOP_1_FAR];
        var pool = PrefapManager.instance.poolGun;
        var booster = pool.Take(new Template("Booster_M79"), point.Position, point.Rotation);

        booster.GetComponent<GunBase>()!.dir = eWayPointDir.TOP_1_FAR;
        Assert.True(PlatformOf(eWayPointDir.TOP_1_FAR).Enabled);

        pool.Return(booster);
        Assert.False(PlatformOf(eWayPointDir.TOP_1_FAR).Enabled);
        Assert.Equal(["BOTTOM_CENTER"], ShownPlatforms());
    }
}
