/*
 * Pins down how AccessManager counts days of use and runs of consecutive days, with a clock that
 * the tests move by hand. The constructor installs that clock and a PublishManager released on 1
 * March 2026; StartApp then plays one launch at a given time. What one launch leaves in
 * engine.Settings is what the next one compares itself with, so the order of starts matters.
 * Results are read through AccessManager's static properties once the launch has ended.
 */
using Ropewall.Engine;
using Ropewall.Framework.Device;

namespace Ropewall.Tests.Framework.Device;

public sealed class AccessManagerTests : IDisposable
{
    private static readonly DateTime Release = new(2026, 3, 1, 9, 0, 0);

    private readonly GameEngine engine = new();
    private readonly FixedClock clock = new(Release);

    public AccessManagerTests()
    {
        engine.WallClock = clock;
        var publisher = new GameObject("Publisher");
        // Kept inactive until the settings are assigned, so that the manager does not wake without
        // a release date.
        publisher.SetActive(false);
        publisher.AddComponent<PublishManager>().settings = new PublisherSettings { ReleaseYear = Release.Year, ReleaseMonth = Release.Month, ReleaseDay = Release.Day, ReleaseHour = Release.Hour };
        publisher.SetActive(true);
    }

    public void Dispose() => engine.Dispose();

    public static TheoryData<DateTime[], int, int> Starts => new()
    {
        // The release day itself: the default last access is that day, so nothing is counted.
        { [new(2026, 3, 1, 10, 0, 0)], 0, 1 },
        // The day after the release: a new day, and the run counts the release day before it.
        { [new(2026, 3, 2, 9, 0, 0)], 1, 2 },
        { [new(2026, 3, 2, 10, 0, 0), new(2026, 3, 3, 9, 0, 0)], 2, 3 },
        // A skipped day restarts the run.
        { [new(2026, 3, 2, 10, 0, 0), new(2026, 3, 4, 9, 0, 0)], 2, 1 },
        // Calendar dates: a start at 00:00 and one late the next day are consecutive days.
        { [new(2026, 3, 2, 0, 0, 0), new(2026, 3, 3, 23, 59, 0)], 2, 3 },
        { [new(2026, 3, 2, 10, 0, 0), new(2026, 3, 2, 22, 0, 0)], 1, 2 },
    };

    /// <summary>
    /// Days and run are separate counts: starts on 2 and 3 March take the days to 1 and 2 while the
    /// run goes 2, 3. With 4 March in place of the 3rd, the days still reach 2 but the run falls
    /// back to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Starts))]
    public void Starts_count_calendar_days_and_runs_of_consecutive_days(DateTime[] starts, int days, int run)
    {
        foreach (var start in starts)
        {
            StartApp(start);
        }

        Assert.Equal((days, run), (AccessManager.AccessDayNum, AccessManager.AccessDayInRowNum));
    }

    [Fact]
    public void A_second_start_on_the_same_day_changes_nothing_and_measures_the_time_since_the_first()
    {
        StartApp(new DateTime(2026, 3, 5, 8, 15, 0));
        AccessManager.TodayRateApp = true;
        // Taken after the first start and the flag, so a key added by the second start would
        // change the count.
        var stored = engine.Settings.Count;

        StartApp(new DateTime(2026, 3, 5, 20, 45, 0));

        Assert.Equal(new DateTime(2026, 3, 5, 8, 15, 0), AccessManager.LastAccessDateTime);
        Assert.True(AccessManager.TodayRateApp);
        Assert.Equal(stored, engine.Settings.Count);
        Assert.Equal(TimeSpan.FromHours(12.5), AccessManager.OfflineTime);
    }

    [Fact]
    public void The_first_start_of_a_day_stores_its_time_and_clears_the_days_rate_flag()
    {
        AccessManager.TodayRateApp = true;

        StartApp(new DateTime(2026, 3, 9, 17, 42, 30));

        Assert.Equal(new DateTime(2026, 3, 9, 17, 42, 0), AccessManager.LastAccessDateTime);
        Assert.False(AccessManager.TodayRateApp);
        // With nothing stored, the span runs from midnight of the release day, not from its 9:00
        // hour: 8 days and 17:42:30. The seconds count here, although the stored time drops them.
        Assert.Equal(new DateTime(2026, 3, 9, 17, 42, 30) - Release.Date, AccessManager.OfflineTime);
    }

    [Theory]
    [InlineData(2026, 13, 1)]
    [InlineData(2026, 2, 30)]
    [InlineData(0, 0, 0)]
    public void An_invalid_stored_date_counts_as_no_access_and_is_rewritten(int year, int month, int day)
    {
        engine.Settings.SetInt("LastAccessYear", year);
        engine.Settings.SetInt("LastAccessMonth", month);
        engine.Settings.SetInt("LastAccessDay", day);
        // A run other than 1 makes the reset visible: 5 must fall to 1, not grow to 6.
        engine.Settings.SetInt("AccessDayInRowNum", 5);

        StartApp(new DateTime(2026, 4, 2, 12, 0, 0));

        Assert.Equal(new DateTime(2026, 4, 2, 12, 0, 0), AccessManager.LastAccessDateTime);
        Assert.Equal((1, 1), (AccessManager.AccessDayNum, AccessManager.AccessDayInRowNum));
        Assert.Equal(TimeSpan.Zero, AccessManager.OfflineTime);
    }

    [Fact]
    public void A_last_access_in_the_future_counts_today_as_a_new_day_and_restarts_the_run()
    {
        StartApp(new DateTime(2026, 6, 10, 12, 0, 0));
        // The first start made the day count 1. The earlier date raises it to 2, while this run of
        // 4 drops to 1 and the negative span reads as zero.
        engine.Settings.SetInt("AccessDayInRowNum", 4);

        StartApp(new DateTime(2026, 6, 1, 12, 0, 0));

        Assert.Equal(new DateTime(2026, 6, 1, 12, 0, 0), AccessManager.LastAccessDateTime);
        Assert.Equal((2, 1), (AccessManager.AccessDayNum, AccessManager.AccessDayInRowNum));
        Assert.Equal(TimeSpan.Zero, AccessManager.OfflineTime);
    }

    [Fact]
    public void The_flags_read_true_for_any_value_but_zero_and_first_access_starts_true()
    {
        Assert.Equal((false, false, false, true), (AccessManager.RateApp, AccessManager.TodayRateApp, AccessManager.Social, AccessManager.FirstAccess));

        engine.Settings.SetInt("RateApp", 7);
        AccessManager.FirstAccess = false;

        Assert.True(AccessManager.RateApp);
        // The fallback of 1 differs from the expected 0, so a pass proves that false was really
        // written.
        Assert.Equal(0, engine.Settings.GetInt("FirstAccess", 1));
    }

    // One run of the app: the manager is created and started once, then the run ends.
    private void StartApp(DateTime now)
    {
        clock.Now = now;
        var holder = new GameObject("Access");
        holder.AddComponent<AccessManager>();
        // This frame starts the manager; the one after Destroy lets the holder go before another
        // launch.
        engine.Tick(1f / 60f);
        GameObject.Destroy(holder);
        engine.Tick(1f / 60f);
    }
}
