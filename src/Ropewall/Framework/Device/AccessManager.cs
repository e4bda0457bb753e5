using Ropewall.Engine;

namespace Ropewall.Framework.Device;

/// <summary>
/// Records on which calendar days (in local time) the app is started: the days with a start, the current run
/// of consecutive days, the first start of the last counted day and the time since then; and a few stored
/// per-player flags. Everything is kept in the stored settings; the properties read and write them directly.
/// </summary>
public sealed class AccessManager : Behaviour
{
    public static AccessManager? Instance { get; private set; }

    /// <summary>Time from the last counted start to this run's start; zero when there is none or it lies ahead.</summary>
    public static TimeSpan OfflineTime { get; set; }

    public static int AccessDayNum
    {
        get => StoredSettings.GetInt("AccessDayNum", 0);
        set => StoredSettings.SetInt("AccessDayNum", value);
    }

    public static int AccessDayInRowNum
    {
        get => StoredSettings.GetInt("AccessDayInRowNum", 1);
        set => StoredSettings.SetInt("AccessDayInRowNum", value);
    }

    public static int LastAccessYear
    {
        get => StoredSettings.GetInt("LastAccessYear", Release.Year);
        set => StoredSettings.SetInt("LastAccessYear", value);
    }

    public static int LastAccessMonth
    {
        get => StoredSettings.GetInt("LastAccessMonth", Release.Month);
        set => StoredSettings.SetInt("LastAccessMonth", value);
    }

    public static int LastAccessDay
    {
        get => StoredSettings.GetInt("LastAccessDay", Release.Day);
        set => StoredSettings.SetInt("LastAccessDay", value);
    }

    public static int LastAccessHour
    {
        get => StoredSettings.GetInt("LastAccessHour", 0);
        set => StoredSettings.SetInt("LastAccessHour", value);
    }

    public static int LastAccessMinute
    {
        get => StoredSettings.GetInt("LastAccessMinute", 0);
        set => StoredSettings.SetInt("LastAccessMinute", value);
    }

    /// <summary>The player has rated the app.</summary>
    public static bool RateApp
    {
        get => StoredSettings.GetInt("RateApp", 0) != 0;
        set => StoredSettings.SetInt("RateApp", value ? 1 : 0);
    }

    /// <summary>A flag for the current day; cleared on the first start of each day.</summary>
    public static bool TodayRateApp
    {
        get => StoredSettings.GetInt("TodayRateApp", 0) != 0;
        set => StoredSettings.SetInt("TodayRateApp", value ? 1 : 0);
    }

    /// <summary>The social screen's reward has been taken.</summary>
    public static bool Social
    {
        get => StoredSettings.GetInt("Social", 0) != 0;
        set => StoredSettings.SetInt("Social", value ? 1 : 0);
    }

    /// <summary>True until a caller clears it.</summary>
    public static bool FirstAccess
    {
        get => StoredSettings.GetInt("FirstAccess", 1) != 0;
        set => StoredSettings.SetInt("FirstAccess", value ? 1 : 0);
    }

    /// <summary>The last counted start (seconds 0, local time), or none when the stored parts make no valid date.</summary>
    public static DateTime? LastAccessDateTime
    {
        get
        {
            var (year, month, day, hour, minute) = (LastAccessYear, LastAccessMonth, LastAccessDay, LastAccessHour, LastAccessMinute);
            if (year is < 1 or > 9999 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)
                || hour is < 0 or > 23 || minute is < 0 or > 59)
            {
                return null;
            }

            return new DateTime(year, month, day, hour, minute, 0, DateTimeKind.Unspecified);
        }
    }

    /// <summary>
    /// True when this run starts on another calendar day than the last counted start: a later one, or an
    /// earlier one (a last access in the future, after the clock was set back), or when there is no valid one.
    /// </summary>
    public static bool CheckAfterDayAccess => LastAccessDateTime is not { } last || last.Date != Today;

    /// <summary>True when the last counted start was on the calendar day before today.</summary>
    public static bool CheckVeryNextDayAccess => LastAccessDateTime is { } last && last.Date == Today.AddDays(-1);

    private static DateTime Now => Application.LocalNow.DateTime;

    private static DateTime Today => Now.Date;

    // The last access defaults to the release day, at midnight.
    private static DateTime Release => PublishManager.ReleaseDate;

    /// <summary>Stores the current local year, month, day, hour and minute as the last access.</summary>
    public static void UpdateLastAccess()
    {
        var now = Now;
        LastAccessYear = now.Year;
        LastAccessMonth = now.Month;
        LastAccessDay = now.Day;
        LastAccessHour = now.Hour;
        LastAccessMinute = now.Minute;
    }

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.SetActive(false);
            return;
        }

        Instance = this;
        OfflineTime = LastAccessDateTime is { } last && last <= Now ? Now - last : TimeSpan.Zero;
    }

    protected override void OnStart()
    {
        if (Instance != this || !CheckAfterDayAccess)
        {
            return;
        }

        if (LastAccessDateTime == null)
        {
            Log.Info("The stored last access is not a valid date: this start counts as the first.");
        }

        AccessDayInRowNum = CheckVeryNextDayAccess ? AccessDayInRowNum + 1 : 1;
        UpdateLastAccess();
        AccessDayNum++;
        TodayRateApp = false;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
