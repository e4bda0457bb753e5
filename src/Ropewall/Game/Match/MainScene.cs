using System.Collections;
using System.Globalization;
using Ropewall.Engine;
using Ropewall.Framework.Shell;
using Ropewall.Framework.Sound;
using Ropewall.Game.Climber;

namespace Ropewall.Game.Match;

/// <summary>
/// The match scene's controller: sets up the level of the stored level number, starts a match when asked, ends
/// it on a win or a loss, keeps the stored level number and sends the progression events. It knows nothing of
/// the screens: it reports each step as a <see cref="MatchEvent"/>, and the screens listen.
/// </summary>
public sealed class MainScene : Behaviour
{
    private const string PlayStageKey = "PlayStage {0}";
    private const string StageText = "Stage {0}";

    [Designer]
    public World? world;

    /// <summary>The level number of the level now set up; 0 until the stored number has been read.</summary>
    public int levelNum;

    /// <summary>The developer keys Z (level back), X (win and return) and W (win) work only when this is set.</summary>
    public bool debugKeys;

    /// <summary>Each step of the match as it happens.</summary>
    public event Action<MatchEvent>? Happened;

    /// <summary>A computer climber of the new level, with the player's climber, as the level is copied.</summary>
    public event Action<Transform, Transform>? EnemyAppeared;

    /// <summary>Sets up the stored level behind the title screen; its start event goes out once per level number.</summary>
    public void Init()
    {
        levelNum = StoredLevelNum();
        world?.Init();
        Happened?.Invoke(MatchEvent.LevelSetUp);
        SetSteering(true);
        if (world?.stage == null)
        {
            // No level was set up, so none starts.
            return;
        }

        var key = string.Format(CultureInfo.InvariantCulture, PlayStageKey, levelNum);
        if (StoredSettings.GetInt(key, 0) != 0)
        {
            return;
        }

        Analytics.ProgressionEvent(ProgressionStatus.Start, StageName(levelNum));
        StoredSettings.SetInt(key, 1);
    }

    public void StartGame()
    {
        Happened?.Invoke(MatchEvent.Starting);
        world?.Play();
        Happened?.Invoke(MatchEvent.Started);
        SoundManager.PlayLoop(MatchSounds.Background);
    }

    public void WinGame()
    {
        SetSteering(false);
        Happened?.Invoke(MatchEvent.Won);
        SoundManager.StopLoop();
        SoundManager.PlayOneShot(MatchSounds.Win, 0.8f);
        RateAppOffer.OfferAfterWin();
        Analytics.ProgressionEvent(ProgressionStatus.Complete, StageName(ProgressManager.LevelNum));
        // The largest level number is the last: a win there replays it rather than wrapping below 1.
        if (levelNum < int.MaxValue)
        {
            levelNum++;
        }

        ProgressManager.LevelNum = levelNum;
    }

    public void LoseGame()
    {
        SetSteering(false);
        Happened?.Invoke(MatchEvent.Lost);
        SoundManager.StopLoop();
        SoundManager.PlayOneShot(MatchSounds.Loss, 0.8f);
        Analytics.ProgressionEvent(ProgressionStatus.Fail, StageName(ProgressManager.LevelNum));
    }

    /// <summary>Leaves a match under way for the title, counting neither a win nor a loss: the level is set up again behind the title.</summary>
    public void LeaveToTitle()
    {
        Happened?.Invoke(MatchEvent.Left);
        BackToTitle();
    }

    /// <summary>Leaves the win or fail screen: the markers go, and the next match is set up behind the title.</summary>
    public void BackToTitle()
    {
        Happened?.Invoke(MatchEvent.ReturningToTitle);
        Init();
        Happened?.Invoke(MatchEvent.BackAtTitle);
    }

    /// <summary>The computer climbers of the level now set up, by their name tags.</summary>
    public List<NameTag> Rivals()
    {
        var rivals = new List<NameTag>();
        foreach (var controller in world?.stage?.aIControllers ?? [])
        {
            if (controller.aiPlayer?.nameTag is { } tag)
            {
                rivals.Add(tag);
            }
        }

        return rivals;
    }

    protected override void OnCreate()
    {
        GameObject.Engine.TargetFrameRate = 60;
        Analytics.Initialize();
    }

    protected override void OnStart() => StartRoutine(FirstInitializeRoutine());

    protected override void OnFrame()
    {
        // Before the first set-up the stored level has not been read: a key then would overwrite it.
        if (!debugKeys || levelNum == 0)
        {
            return;
        }

        if (Input.KeyPressed(Key.Z))
        {
            levelNum = Math.Max(levelNum - 1, 1);
            ProgressManager.LevelNum = levelNum;
            LoseGame();
            BackToTitle();
        }

        if (Input.KeyPressed(Key.X))
        {
            WinGame();
            BackToTitle();
        }

        if (Input.KeyPressed(Key.W))
        {
            WinGame();
        }
    }

    private IEnumerator FirstInitializeRoutine()
    {
        yield return null;
        if (SocialScreen.Instance != null)
        {
            SocialScreen.Instance.TakeAction += TakeSkin;
        }

        if (world != null)
        {
            world.winGameAction = WinGame;
            world.loseGameAction = LoseGame;
            world.setEnemyDirectorAction = (player, enemy) => EnemyAppeared?.Invoke(player, enemy);
        }

        Init();
    }

    /// <summary>Over a result screen the joystick is hidden and steers nothing; the title and the match use it.</summary>
    private void SetSteering(bool on)
    {
        if (world?.localPlayerController?.input is { } joystick)
        {
            joystick.Enabled = on;
        }
    }

    // Level numbers start at 1; a stored number below that (a damaged or hand-edited store) is put right.
    private static int StoredLevelNum()
    {
        var stored = ProgressManager.LevelNum;
        if (stored >= 1)
        {
            return stored;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "Stored level number {0} is below 1: level 1 is set up.", stored));
        ProgressManager.LevelNum = 1;
        return 1;
    }

    /// <summary>Gives the player the skin <paramref name="skinNum"/>: it is stored and the player's climber wears it at once.</summary>
    public void TakeSkin(int skinNum)
    {
        ProgressManager.SkinIndex = skinNum;
        if (world?.skins != null)
        {
            world.stage?.localPlayer?.WearSkin(world.skins.For(skinNum));
        }
    }

    protected override void OnDestroyed()
    {
        if (SocialScreen.Instance != null)
        {
            SocialScreen.Instance.TakeAction -= TakeSkin;
        }
    }

    private static string StageName(int level) => string.Format(CultureInfo.InvariantCulture, StageText, level);
}
