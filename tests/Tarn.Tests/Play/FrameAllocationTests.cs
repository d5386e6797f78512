using System.Numerics;
using System.Text;
using Tarn.Platform;
using Tarn.Tests.Bonuses;
using Tarn.Tests.Boosters;
using static Tarn.Tests.Spend.GunAndUpgradeCellTests;

namespace Tarn.Tests.Play;

/// <summary>
/// What a frame of the shipped game allocates once play has settled, counted on the game's own
/// thread: the interface and its layout, the HUD, the menus' animations, the pools, the physics
/// and the demo player's looks at its buttons run without a byte.
/// </summary>
public sealed class FrameAllocationTests
{
    private const float WaitingSeconds = 20f;
    private const float SettleSeconds = 0.5f;

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_won_stage_allocates_nothing_a_frame_before_and_while_its_bonus_waits(bool autoplay, int stagesWon)
    {
        var builder = TestGame.Shipped();
        if (autoplay)
            builder = builder.WithLaunchOption(AutoPlay.Option, "");
        using var test = builder.Build();
        var game = test.Game;
        var pilot = game.FindObjectOfType<AutoPlay>()!.pilot;
        var menus = MenuManager.instance;
        var bonus = menus.menuStageBonus!.GameObject;

        // The stages are played and won (enemies made and destroyed, pools filled, saves
        // written); the demo player claims every bonus but the last, and the next stage is
        // built. The level moves on (and the game leaves PLAYING) as a bonus is claimed.
        game.RunUntil(() => DataSave.instance.level == stagesWon && StageManager.instance.stageState == eStageState.WINNING
            && GameManager.instance.gameState == eGameState.PLAYING, 300f);
        // From here no button takes presses, so the game stands still while the demo player
        // goes on looking at every button it knows, a few times a second.
        foreach (var gameObject in game.Objects(includeInactive: true))
        {
            if (gameObject.GetComponent<UiButton>() is { } button)
                button.Interactable = false;
        }

        // The last enemy's pop fades and no menu is open yet: every look of the demo player runs.
        game.RunFor(SettleSeconds);
        long allocated = AllocatedWhile(() => game.RunFor(MenuManager.StageBonusDelay - 2 * SettleSeconds));
        Assert.Empty(menus.openMenus);

        // An autosave falls due every half minute: the stretch with the bonus waiting starts after one.
        WaitForAutosave(game);
        allocated += AllocatedWhile(() => game.RunFor(WaitingSeconds));

        Assert.Equal(0, allocated);
        Assert.True(bonus.ActiveSelf);
        Assert.Equal(eStageState.WINNING, StageManager.instance.stageState);
        Assert.Equal(autoplay, pilot?.Enabled ?? false);
    }

    // Four minutes of the demo player: more than ten stages won, bosses among them, the first
    // guns placed, boosters fired, levels bought, rewards claimed and autosaves written.
    private const float DemoMinutes = 4f;

    // A few lists that first grow in the test's own play may still make room once (a kilobyte or
    // two in all): a byte a frame would come to fourteen kilobytes.
    private const long OneOffBytes = 4096;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_demo_player_allocates_no_bytes_a_frame_after_the_first_second_through_first_wins_bosses_guns_buys_and_autosaves(int seed)
    {
        // The runtime's table of type tests is grown as the game's start grows it.
        CodeWarmUp.FillCastCache();
        using var test = TestGame.Shipped().WithSeed(seed).WithLaunchOption(AutoPlay.Option, "").Build();
        var game = test.Game;
        var writer = new KeptBytesWriter();
        var services = Runtime.Services;
        Runtime.Services = services.With(writer: writer);
        try
        {
            game.Audio.Muted = true;
            game.RunFor(1f);
            // The analytics lines and the saves are kept in buffers made up front, and what the
            // test records of the play is cleared each second: only the game's own bytes count.
            var tracking = TrackingManager.instance;
            tracking.Analytics.Clear();
            tracking.Analytics.Add(new SocialAnalytics(game.Services.With(storage: new KeptLinesStorage())));
            tracking.Analytics[0].Init();
            long allocated = 0;
            for (int second = 0; second < DemoMinutes * 60; second++)
            {
                test.ClearRecords();
                game.Haptics.Clear();
                allocated += AllocatedWhile(() => game.RunFor(1f));
            }

            Assert.InRange(allocated, 0, OneOffBytes);
            Assert.True(DataSave.instance.level > 10, $"level {DataSave.instance.level}");
            Assert.True(GunManager.instance.placedGunCount > 1);
            Assert.True(writer.Writes > 4);
        }
        finally
        {
            Runtime.Services = services;
        }
    }

    [Fact]
    public void A_stage_sent_again_allocates_nothing_from_the_change_through_its_arrivals_and_kills_to_its_win()
    {
        using var play = new PlayGame();
        var game = play.Game;
        play.Start();
        Assert.NotNull(play.PlayUntilWon(60f));
        // The guns hold their fire and the bolt strikes each enemy down as it turns solid: with
        // no bullet in flight the physics library keeps the contact buffers it has (they grow
        // with the most bullets ever in flight). The sound recorder's list grows: it is left out.
        // The top bar writes the gold and the hit points as they move.
        foreach (var gun in GunManager.instance.guns)
            gun.Enabled = false;
        game.Audio.Muted = true;
        var summary = game.FindObjectOfType<PlaySummary>()!;

        // Stage 2 twice: every enemy it sends is made, sent, killed and back in its pool.
        SendStageAgain(game, 2);
        SendStageAgain(game, 2);
        play.Test.ClearRecords();
        int killed = summary.kills;
        // The win's save is written before the measure begins.
        WinAndReplay(2);
        long allocated = AllocatedWhile(() => PlayStrikingEachDown(game));

        Assert.Equal(eStageState.WINNING, StageManager.instance.stageState);
        Assert.Equal(8, summary.kills - killed);
        Assert.Equal(0, allocated);
    }

    // Every boss of its own stage has been through a whole attack by then and is calm again.
    private const float BossLifeSeconds = 16f;

    // The save's write is reported back a while after its mark has gone.
    private const float AfterSaveSeconds = 1.5f;

    [Theory]
    [InlineData(5)]
    [InlineData(20)]
    [InlineData(25)]
    [InlineData(30)]
    public void A_boss_stage_sent_again_allocates_nothing_from_the_change_through_the_bosss_attack_to_its_win(int level)
    {
        using var play = new PlayGame(startLevel: level);
        var game = play.Game;
        play.Start();
        game.Audio.Muted = true;
        var summary = game.FindObjectOfType<PlaySummary>()!;

        // The first times build what the stage shows, its shield and the boss's notes included,
        // and the stage bonus menu shows while the boss still stands.
        SendStageAgain(game, level, BossLifeSeconds);
        SendStageAgain(game, level, BossLifeSeconds);
        // An autosave falls due every half minute: the stage is sent again once one is over.
        WaitForAutosave(game);
        game.RunFor(AfterSaveSeconds);
        play.Test.ClearRecords();
        game.Haptics.Clear();
        int killed = summary.kills;
        WinAndReplay(level);
        var attacks = new List<eEnemyState>(60 * 60);
        long allocated = AllocatedWhile(() => PlayStrikingEachDown(game, BossLifeSeconds, attacks));

        Assert.Equal(eStageState.WINNING, StageManager.instance.stageState);
        Assert.Equal(StageBossConfig.entity.GetData(level)!.enemies.Count, summary.kills - killed);
        Assert.Contains(eEnemyState.ATTACK, attacks);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Boosters_used_again_allocate_nothing_from_their_use_until_their_guns_are_back_in_the_pool()
    {
        // The rocket button's countdown, shown with the field, is over before the boosters are used.
        using var field = new BoosterField(rocketSeconds: 2f);
        var game = field.Game;
        game.Audio.Muted = true;
        game.RunFor(3f);
        var pool = PrefapManager.instance.poolGun;
        var gun = new Template(BoosterField.Table.GetData(eBoosterType.ELECTRIC)!.prefap);
        var taps = new List<Vector3>(1000);
        Action<Vector3> onTap = taps.Add;
        InputTouch.OnTouchDown += onTap;
        try
        {
            var leading = new eBoosterType[UsedBoosters.Length];
            UseEach(game, leading);
            int idle = pool.IdleCount(gun);
            int tapsBefore = taps.Count;
            long allocated = AllocatedWhile(() => UseEach(game, leading));

            Assert.Equal(0, allocated);
            Assert.Equal(UsedBoosters, leading);
            Assert.True(idle > 0);
            Assert.Equal(idle, pool.IdleCount(gun));
            Assert.InRange(taps.Count - tapsBefore, BoosterField.Table.timeBoosting * 5f - 1f, BoosterField.Table.timeBoosting * 5f + 1f);
            Assert.Equal(eBoosterType.UNKNOWN, BoosterField.Boosters.boostingType);
        }
        finally
        {
            InputTouch.OnTouchDown -= onTap;
        }
    }

    // The lightning guns hold their fire with no enemy on the field; the speed-up taps.
    private static readonly eBoosterType[] UsedBoosters = [eBoosterType.ELECTRIC, eBoosterType.SPEED_UP];

    /// <summary>Each booster used in turn and played out, until its guns are back in their pool; the booster that led as each began.</summary>
    private static void UseEach(HeadlessGame game, eBoosterType[] leading)
    {
        float seconds = BoosterField.Table.timeBoosting + 1f;
        for (int i = 0; i < UsedBoosters.Length; i++)
        {
            ButtonBooster.RaiseUseBooster(UsedBoosters[i]);
            leading[i] = BoosterField.Boosters.boostingType;
            game.RunFor(seconds);
        }
    }

    [Theory]
    [InlineData(nameof(MenuManager.menuAchievement))]
    [InlineData(nameof(MenuManager.menuDailyTask))]
    public void A_list_is_built_hidden_within_the_first_second_and_its_first_opening_makes_no_object(string menuName)
    {
        using var test = TestGame.Shipped().Build();
        var game = test.Game;
        var menu = ListMenu(menuName);
        game.RunFor(1f);
        int rows = menu is MenuAchievement achievements ? achievements.cells.Count : ((MenuDailyTask)menu!).cells.Count;
        // The pools may still be filling a few objects a frame (what the bosses throw comes last).
        var pools = game.Scene.GetSystem<ObjectPools>();
        game.RunUntil(() => pools.PendingReservations == 0, 10f);
        int objects = game.Objects(includeInactive: true).Count();

        MenuManager.Show(menu);
        game.Step(1);

        Assert.True(rows > 0);
        Assert.Equal(menu is MenuAchievement ? AchievementConfig.entity.achievements.Count : CellDailyTask.totalDailyTask + 1, rows);
        Assert.Equal(objects, game.Objects(includeInactive: true).Count());
        Assert.True(menu!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(MenuManager.menuAchievement))]
    [InlineData(nameof(MenuManager.menuDailyTask))]
    public void A_list_opened_a_second_time_and_closed_allocates_nothing(string menuName)
    {
        using var test = TestGame.Shipped().Build();
        var game = test.Game;
        var menus = MenuManager.instance;
        var menu = ListMenu(menuName);
        // The first stage is won and its bonus waits: nothing else is built or hit meanwhile. The
        // bonus menu's own opening plays out first (its texts, its chest's sparkle).
        game.RunUntil(() => StageManager.instance.stageState == eStageState.WINNING, 300f);
        game.RunUntil(() => menus.menuStageBonus!.GameObject.ActiveSelf, MenuManager.StageBonusDelay + 1f);
        game.RunFor(WaitingSeconds / 4);

        // The first opening wakes the rows; the second shows them as they stand.
        ShowAndClose(game, menu!);
        long allocated = AllocatedWhile(() => ShowAndClose(game, menu!));

        Assert.Equal(0, allocated);
        Assert.False(menu!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(MenuManager.menuStageBonus))]
    [InlineData(nameof(MenuManager.menuCoinChest))]
    [InlineData(nameof(MenuManager.menuAdsReward))]
    [InlineData(nameof(MenuManager.menuStatistics))]
    public void A_menu_shown_again_writes_its_lines_and_the_statistics_page_its_figures_each_second_without_allocating(string menuName)
    {
        using var test = TestGame.Shipped().Build();
        var game = test.Game;
        var menus = MenuManager.instance;
        // The first stage is won and its bonus menu shows: nothing else is built or hit meanwhile.
        game.RunUntil(() => menus.menuStageBonus!.GameObject.ActiveSelf, 300f);
        game.RunFor(WaitingSeconds / 4);
        var menu = (MenuBase)typeof(MenuManager).GetField(menuName)!.GetValue(menus)!;
        if (menu != menus.menuStageBonus)
            ShowAndClose(game, menu);
        menu.Close();
        game.RunFor(1f);

        // Open, the statistics page writes its figures again each second.
        long allocated = AllocatedWhile(() =>
        {
            MenuManager.Show(menu);
            game.RunFor(2.5f);
        });

        Assert.Equal(0, allocated);
        Assert.True(menu.GameObject.ActiveSelf);
        string shown = menu switch
        {
            MenuStageBonus bonus => bonus.textDes!.Text,
            MenuCoinChest chest => chest.textCoin!.Text,
            MenuAdsReward reward => reward.textCoin!.Text,
            _ => ((MenuStatistics)menu).textFigures!.Text,
        };
        string expected = menu switch
        {
            MenuStageBonus => "^You have defeated enemy level 1$",
            MenuStatistics => @"^\d+ s(\n[\d.A-Za-z]+){7}$",
            _ => @"^\+\d+(\.\d)?[KMB]?$",
        };
        Assert.Matches(expected, shown);
    }

    [Fact]
    public void A_save_of_the_players_records_allocates_nothing_and_writes_the_sealed_keyed_map_of_their_json()
    {
        using var test = TestGame.Shipped().Build();
        var game = test.Game;
        game.RunUntil(() => StageManager.instance.stageState == eStageState.WINNING, 300f);
        var writer = new KeptBytesWriter();
        var services = Runtime.Services;
        Runtime.Services = services.With(writer: writer);
        try
        {
            var saves = SaveGameManager.instance;
            var record = DataSave.instance;
            saves.Save(true, true);

            // The gold's text grows by a digit each time, and the diamonds' changes.
            long allocated = 0;
            for (int i = 1; i <= 3; i++)
            {
                record._softCurrency = record._softCurrency * new BigInteger(10L) + new BigInteger(i);
                record._hardCurrency += i;
                allocated += AllocatedWhile(() => saves.Save(true, true));

                var map = SaveJson.Deserialize<SaveKeyedMap>(Encoding.UTF8.GetString(writer.Plain(SaveGameManager.MANDATORY_SAVE_NAME)))!;
                Assert.Equal(SaveJson.Serialize(record), map.Find(typeof(DataSave).FullName!));
                map.Seal();
                Assert.Equal(SaveJson.Serialize(map), Encoding.UTF8.GetString(writer.Plain(SaveGameManager.MANDATORY_SAVE_NAME)));
            }

            Assert.Equal(0, allocated);
            Assert.Equal(4, writer.Writes);
        }
        finally
        {
            Runtime.Services = services;
        }
    }

    public static TheoryData<string> PressKinds => new()
    {
        "gun level", "upgrade", "booster level", "gold chest", "booster chest", "achievement", "daily task", "stage bonus",
    };

    [Theory]
    [MemberData(nameof(PressKinds))]
    public void A_buy_or_a_claim_allocates_nothing_once_each_of_its_buttons_has_been_pressed(string kind)
    {
        using var game = new BonusGame();
        var presses = PressesOf(kind, game);
        var writer = new KeptBytesWriter();
        var services = Runtime.Services;
        Runtime.Services = services.With(writer: writer);
        try
        {
            game.Game.Audio.Muted = true;
            // The analytics log keeps its lines in a buffer made up front (a won stage reports one).
            var tracking = TrackingManager.instance;
            tracking.Analytics.Clear();
            tracking.Analytics.Add(new SocialAnalytics(game.Game.Services.With(storage: new KeptLinesStorage())));
            tracking.Analytics[0].Init();
            long allocated = 0;
            int saves = 0;
            var missed = new List<string>();
            for (int round = 0; round < presses.Rounds; round++)
            {
                presses.Ready(round);
                foreach (string button in presses.Buttons(round))
                {
                    // The log keeps its room: a line written in a press is not a list grown.
                    game.Game.Log.Clear();
                    int writes = writer.Writes;
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    bool pressed = game.Ui.Click(button);
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    saves += writer.Writes - writes;
                    if (!pressed)
                        missed.Add(button);
                    if (round >= presses.Warm)
                        allocated += bytes;
                    game.Game.RunFor(0.5f);
                }
            }

            Assert.Empty(missed);
            Assert.Equal(0, allocated);
            Assert.Equal(presses.Saves, saves);
        }
        finally
        {
            Runtime.Services = services;
        }
    }

    /// <summary>
    /// The buttons of one kind of press, pressed in rounds, each round made payable first; the
    /// rounds before <see cref="Warm"/> press each button once at least; the saves the presses make.
    /// </summary>
    private sealed record Presses(int Rounds, int Warm, Action<int> Ready, Func<int, string[]> Buttons, int Saves);

    private static Presses PressesOf(string kind, BonusGame game)
    {
        var player = DataSave.instance;
        Action<int> gold = _ => player.softCurrency = new BigInteger(1e30);
        Action<int> diamonds = _ => player.hardCurrency = 1_000_000;
        switch (kind)
        {
            case "gun level":
                return new(5, 2, gold, _ => [ScrollGun.BuyButtonName(eGunType.M9)], Saves: 0);
            case "upgrade":
                Assert.True(game.Press("TabUpgrade"));
                RollListDown(game, "PageUpgrade");
                return new(5, 2, gold, _ => [ScrollUpgrade.BuyButtonName(eUpgradeType.OFFLINE_GOLD)], Saves: 0);
            case "booster level":
                Assert.True(game.Press("TabBooster"));
                return new(5, 2, diamonds, _ => [ScrollBooster.BuyButtonName(eBoosterType.M79)], Saves: 5);
            case "gold chest":
            case "booster chest":
                // Every booster's button shows on the bar already: a chest only adds charges.
                foreach (var booster in BoosterConfig.entity.boosters.Values)
                    booster.dataSave.amount = 1;
                Assert.True(game.Press("TabShop"));
                RollListDown(game, "PageShop");
                bool coins = kind == "gold chest";
                string row = ScrollShop.BuyButtonName(coins ? eShopType.COIN_CHEST : eShopType.BOOSTER_CHEST);
                string claim = coins ? "ButtonClaimCoinChest" : "ButtonClaimBoosterChest";
                return new(5, 2, diamonds, _ => [row, claim], Saves: 5);
            case "achievement":
                var achievement = AchievementConfig.entity.GetData(eAchievementType.KILL_ENEMY)!;
                Assert.True(game.Press(AutoClaimer.AchievementButton));
                game.Game.RunFor(1f);
                return new(5, 2, _ => achievement.SetProgress(achievement.target), _ => [AutoClaimer.AchievementClaimPrefix + eAchievementType.KILL_ENEMY], Saves: 0);
            case "stage bonus":
                // The claim pays the bonus and saves, and the stage is won and saved. The claim that
                // reaches stage 4 unlocks the second gun, a first of its own.
                return new(6, 3, _ => game.PlayUntilStageBonus(), _ => ["buttonClaimStageBonus"], Saves: 12);
            default:
                // Each of the day's tasks pays once a day: three are claimed today and again tomorrow.
                eAchievementType[] tasks = [eAchievementType.TAP, eAchievementType.KILL_ENEMY, eAchievementType.LEVEL];
                return new(2 * tasks.Length, tasks.Length, round =>
                {
                    if (round % tasks.Length != 0)
                        return;
                    if (round > 0)
                        NextDay(game);
                    foreach (var type in tasks)
                        DailyTaskConfig.entity.GetData(type)!.SetProgress(DailyTaskConfig.entity.GetData(type)!.target);
                    Assert.True(game.Press(AutoClaimer.DailyTaskButton));
                    game.Game.RunFor(1f);
                }, round => [AutoClaimer.DailyTaskClaimPrefix + tasks[round % tasks.Length]], Saves: 2 * tasks.Length);
        }
    }

    /// <summary>The task list is closed, and the game plays on into the next day, whose tasks start afresh.</summary>
    private static void NextDay(BonusGame game)
    {
        Assert.True(game.Press("ButtonCloseDailyTask"));
        game.Game.RunFor(1f);
        game.Game.Clock.Advance(TimeSpan.FromDays(1));
        game.Game.RunFor(2f);
        Assert.All(DailyTaskConfig.entity.dailyTasks.Values, task => Assert.False(task.disable));
    }

    [Fact]
    public void An_analytics_event_allocates_nothing_and_appends_its_line()
    {
        using var test = TestGame.Shipped().Build();
        test.Game.Step(2);
        var log = new KeptLinesStorage();
        var sink = new SocialAnalytics(test.Game.Services.With(storage: log));
        sink.Init();
        var tracking = TrackingManager.instance;
        tracking.Analytics.Clear();
        tracking.Analytics.Add(sink);
        tracking.TrackEvent("Complete Level", "Level", 1);

        long allocated = AllocatedWhile(() =>
        {
            tracking.TrackEvent("Complete Level", "Level", 123456);
            tracking.TrackEvent("rewarded_shown");
        });

        Assert.Equal(0, allocated);
        string utc = test.Clock.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(
            [
                $"{{\"name\":\"{SocialAnalytics.ActivationEvent}\",\"parameters\":{{}},\"utc\":\"{utc}\"}}",
                $"{{\"name\":\"Complete Level\",\"parameters\":{{\"Level\":\"1\"}},\"utc\":\"{utc}\"}}",
                $"{{\"name\":\"Complete Level\",\"parameters\":{{\"Level\":\"123456\"}},\"utc\":\"{utc}\"}}",
                $"{{\"name\":\"rewarded_shown\",\"parameters\":{{}},\"utc\":\"{utc}\"}}",
            ],
            log.Lines());
    }

    [Fact]
    public void A_music_boss_has_the_notes_of_its_busiest_burst_waiting_in_the_pool_before_it_first_throws()
    {
        using var test = TestGame.Shipped().WithStartLevel(15).Build();
        var game = test.Game;
        game.RunUntil(() => game.FindObjectOfType<Drum>() is not null, 5f);
        var boss = game.FindObjectOfType<Drum>()!;
        var pool = PrefapManager.instance.poolGun;

        // Reserved notes are built a few a frame, well inside the boss's calm spell.
        game.RunFor(BossBase.MusicCalmSeconds - 2f);
        int waiting = boss.notes.Distinct().Sum(note => pool.IdleCount(note));

        Assert.Equal(0, game.Scene.GetSystem<ObjectPools>().PendingReservations);
        Assert.True(waiting >= BossBase.NotesAliveAtPeak(MusicAttack.Drum), $"{waiting} notes wait");
    }

    [Fact]
    public void Within_the_first_second_every_reservation_is_built_and_the_music_bosses_asleep_in_their_pool_have_their_notes_waiting()
    {
        using var test = TestGame.Shipped().Build();
        var game = test.Game;
        game.RunFor(1f);
        var pool = PrefapManager.instance.poolGun;
        var waiting = game.Objects(includeInactive: true).ToList();
        var drum = waiting.Select(o => o.GetComponent<Drum>()).First(d => d?.GetType() == typeof(Drum))!;
        var bin = waiting.Select(o => o.GetComponent<Bin>()).First(b => b is not null)!;

        Assert.Equal(0, game.Scene.GetSystem<ObjectPools>().PendingReservations);
        Assert.False(drum.GameObject.ActiveInHierarchy);
        Assert.False(bin.GameObject.ActiveInHierarchy);
        Assert.True(drum.notes.Distinct().Sum(pool.IdleCount) >= BossBase.NotesAliveAtPeak(MusicAttack.Drum));
        Assert.True(bin.notes.Distinct().Sum(pool.IdleCount) >= BossBase.NotesAliveAtPeak(MusicAttack.Bin));
    }

    [Fact]
    public void The_stage_templates_are_read_after_the_first_frame_and_within_the_first_second()
    {
        using var test = TestGame.Shipped().Build();
        var game = test.Game;
        game.Step(1);
        int listed = StageManager.instance.unreadTemplates;

        game.RunFor(1f);

        Assert.True(listed > 0);
        Assert.Equal(0, StageManager.instance.unreadTemplates);
    }

    /// <summary>Plays on through the next autosave, until its mark is gone.</summary>
    private static void WaitForAutosave(HeadlessGame game)
    {
        var mark = game.FindObjectOfType<AutoSave>()!.mark!;
        game.RunUntil(() => mark.ActiveSelf, AutoSave.IntervalSeconds + 1f);
        game.RunUntil(() => !mark.ActiveSelf, 5f);
    }

    private static MenuBase ListMenu(string name) =>
        name == nameof(MenuManager.menuAchievement) ? MenuManager.instance.menuAchievement! : MenuManager.instance.menuDailyTask!;

    private static void ShowAndClose(HeadlessGame game, MenuBase menu)
    {
        MenuManager.Show(menu);
        game.RunFor(1f);
        Assert.True(menu.GameObject.ActiveSelf);
        menu.Close();
        game.RunFor(1f);
    }

    /// <summary>Stage <paramref name="level"/> once more, after a win, each enemy struck down by the bolt as it turns solid (a boss once it has lived <paramref name="bossSeconds"/>).</summary>
    private static void SendStageAgain(HeadlessGame game, int level, float bossSeconds = 0f)
    {
        WinAndReplay(level);
        PlayStrikingEachDown(game, bossSeconds);
        Assert.Equal(eStageState.WINNING, StageManager.instance.stageState);
    }

    /// <summary>The stage is won (and saved), and the next one is to be stage <paramref name="level"/>.</summary>
    private static void WinAndReplay(int level)
    {
        GameManager.instance.gameState = eGameState.WIN;
        DataSave.instance.level = level;
    }

    /// <summary>
    /// From the next-stage wait to the stage's win, each enemy struck down by the bolt as it
    /// turns solid; a boss is struck down once it has lived <paramref name="bossSeconds"/> of
    /// game time, its states noted in <paramref name="bossStates"/>.
    /// </summary>
    private static void PlayStrikingEachDown(HeadlessGame game, float bossSeconds = 0f, List<eEnemyState>? bossStates = null)
    {
        var stage = StageManager.instance;
        var enemies = EnemyManager.instance.enemies;
        var time = game.Scene.Time;
        // A win may have brought a new gun: it holds its fire like the others.
        foreach (var gun in GunManager.instance.guns)
            gun.Enabled = false;
        double bossSeen = double.NaN;
        // Stepped by hand: a condition for the headless runner would be a new closure.
        for (int frame = 0; frame < 60 * 60 && (frame < 120 || stage.stageState != eStageState.WINNING); frame++)
        {
            game.Step();
            for (int i = enemies.Count - 1; i >= 0; i--)
            {
                var enemy = enemies[i];
                if (enemy is BossBase)
                {
                    if (double.IsNaN(bossSeen))
                        bossSeen = time.Time;
                    bossStates?.Add(enemy.enemyState);
                    if (time.Time - bossSeen < bossSeconds || enemy.enemyState is eEnemyState.DIE or eEnemyState.INIT)
                        continue;
                }
                else if (enemy.enemyState != eEnemyState.BORN)
                {
                    continue;
                }

                enemy.DirectHurt(enemy.hp);
                enemy.DirectHurt(1);
            }
        }
    }

    private static long AllocatedWhile(Action play)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        play();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Takes each file at once into a buffer of its own, as the game's writer would on its own
    /// thread, so what a save allocates on the game's thread is all that is counted.
    /// </summary>
    private sealed class KeptBytesWriter : IFileWriter
    {
        private readonly Dictionary<string, byte[]> _files = new()
        {
            [SaveGameManager.MANDATORY_SAVE_NAME] = new byte[1 << 20],
            [SaveGameManager.OPTIONAL_SAVE_NAME] = new byte[1 << 20],
        };
        private readonly Dictionary<string, int> _lengths = new() { [SaveGameManager.MANDATORY_SAVE_NAME] = 0, [SaveGameManager.OPTIONAL_SAVE_NAME] = 0 };
        private readonly Queue<FileWriteResult> _results = new(4);

        public int Writes { get; private set; }

        public bool IsBusy => false;

        public void Write(IStorage storage, string fileName, ReadOnlyMemory<byte> data, string? backupName)
        {
            data.Span.CopyTo(_files[fileName]);
            _lengths[fileName] = data.Length;
            Writes++;
            _results.Enqueue(new FileWriteResult(fileName, null));
        }

        public bool TryTakeResult(out FileWriteResult result) => _results.TryDequeue(out result);

        public bool WaitUntilIdle(TimeSpan timeout) => true;

        /// <summary>The newest bytes of the file, unscrambled.</summary>
        public byte[] Plain(string fileName)
        {
            byte[] bytes = _files[fileName][.._lengths[fileName]];
            SaveScrambler.Apply(bytes, SaveScrambler.DeviceKey());
            return bytes;
        }
    }

    /// <summary>Appended lines kept in one buffer made up front; nothing else is stored.</summary>
    private sealed class KeptLinesStorage : IStorage
    {
        private readonly byte[] _appended = new byte[1 << 16];
        private int _length;

        public string[] Lines() => Encoding.UTF8.GetString(_appended, 0, _length).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        public void Append(string fileName, ReadOnlySpan<byte> data)
        {
            data.CopyTo(_appended.AsSpan(_length));
            _length += data.Length;
        }

        public bool Exists(string fileName) => false;

        public byte[]? ReadAllBytes(string fileName) => null;

        public void WriteAllBytes(string fileName, ReadOnlySpan<byte> data) => throw new NotSupportedException();

        public void Move(string from, string to) => throw new NotSupportedException();

        public void Delete(string fileName) => throw new NotSupportedException();

        public void FlushFolder()
        {
        }
    }
}
