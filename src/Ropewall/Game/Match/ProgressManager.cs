using Ropewall.Engine;

namespace Ropewall.Game.Match;

/// <summary>
/// The game's progress values in the stored settings. Every property reads or writes its key directly:
/// nothing is cached, and the properties work whether or not an instance exists.
/// </summary>
public sealed class ProgressManager : Behaviour
{
    public static ProgressManager? Instance { get; private set; }

    public static int SkinIndex
    {
        get => StoredSettings.GetInt("SkinNum", 0);
        set => StoredSettings.SetInt("SkinNum", value);
    }

    public static int ItemIndex
    {
        get => StoredSettings.GetInt("ItemIndex", 0);
        set => StoredSettings.SetInt("ItemIndex", value);
    }

    public static int TrailIndex
    {
        get => StoredSettings.GetInt("TrailIndex", 0);
        set => StoredSettings.SetInt("TrailIndex", value);
    }

    public static int ProgressSkinIndex
    {
        get => StoredSettings.GetInt("ProgressSkinIndex", 1);
        set => StoredSettings.SetInt("ProgressSkinIndex", value);
    }

    public static int ProgressSkinValue
    {
        get => StoredSettings.GetInt("ProgressSkinValue", 0);
        set => StoredSettings.SetInt("ProgressSkinValue", value);
    }

    /// <summary>The 1-based level number: a fresh installation plays level 1.</summary>
    public static int LevelNum
    {
        get => StoredSettings.GetInt("LevelNum", 1);
        set => StoredSettings.SetInt("LevelNum", value);
    }

    public static int Gold
    {
        get => StoredSettings.GetInt("Gold", 0);
        set => StoredSettings.SetInt("Gold", value);
    }

    /// <summary>Kept for the skin screens of other games; it changes nothing here.</summary>
    public static void SetNewProgressSkinIndex()
    {
    }

    protected override void OnCreate()
    {
        if (Instance != null)
        {
            GameObject.SetActive(false);
            return;
        }

        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
