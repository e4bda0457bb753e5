using Ropewall.Engine;
using Ropewall.Game.Climber;
using Ropewall.Game.Control;

namespace Ropewall.Game.Match;

/// <summary>
/// The single owner of the live level: it builds the level that the stored level number picks from its
/// templates, points the camera and the local control at it, and hands every climber its death callbacks.
/// </summary>
public sealed class World : Behaviour
{
    private readonly List<Player> players = new();

    public Action<Transform, Transform>? setEnemyDirectorAction;
    public Action? winGameAction;
    public Action? loseGameAction;

    [Designer]
    public MainCamera? mainCamera;

    /// <summary>The skins a climber can wear; the player's climber wears the stored one.</summary>
    [Designer]
    public ClimberSkins? skins;

    /// <summary>The level templates, in level order.</summary>
    [Designer]
    public List<Stage> stages = new();

    public LocalPlayerController? localPlayerController;

    /// <summary>The live level; none before the first set-up.</summary>
    public Stage? stage;

    public static World? Instance { get; private set; }

    /// <summary>
    /// The template for a level number: levels cycle through the templates, level 1 taking the first. Numbers
    /// below 1 continue the cycle backwards (level 0 takes the last) rather than leaving the list.
    /// </summary>
    public static int TemplateIndex(int levelNum, int templateCount)
    {
        var index = (int)(((long)levelNum - 1) % templateCount);
        return index < 0 ? index + templateCount : index;
    }

    /// <summary>Replaces the live level with a fresh copy of the template for the stored level number.</summary>
    public void Init()
    {
        if (stage != null)
        {
            GameObject.Destroy(stage.GameObject);
            stage = null;
        }

        if (stages.Count == 0)
        {
            Log.Error("World has no level templates: no level is set up.");
            return;
        }

        var index = TemplateIndex(ProgressManager.LevelNum, stages.Count);
        StageNumber = index + 1;
        var template = stages[index];
        stage = GameObject.Instantiate(template, Transform, keepWorld: true);
        stage.setEnemyDirectorAction = setEnemyDirectorAction;
        stage.Init();

        // The old level lingers until the end of the frame; the new one's control comes first.
        localPlayerController = stage.GetComponentInChildren<LocalPlayerController>() ?? GetComponentInChildren<LocalPlayerController>();
        if (localPlayerController != null)
        {
            localPlayerController.cam = mainCamera;
        }

        if (mainCamera != null && stage.localPlayer?.body != null)
        {
            mainCamera.target = stage.localPlayer.body.Transform;
        }

        players.Clear();
        stage.GameObject.GetComponentsInChildren(players);
        foreach (var player in players)
        {
            player.playerDieAction = loseGameAction;
            player.enemyDieAction = JudgeWin;
            player.inPlay = false;

            // Nobody can be hurt before the match, so the bars would only crowd the title over the climbers.
            player.hpUI?.SetActive(false);
        }

        ClimberNames.Deal(players);
        if (skins != null)
        {
            stage.localPlayer?.WearSkin(skins.For(ProgressManager.SkinIndex));
        }
    }

    /// <summary>The number of the level template built last, from 1 (the stored level number cycled over the templates); 0 before one is built.</summary>
    public int StageNumber { get; private set; }

    /// <summary>
    /// Called when a match starts. Until then the level only hangs behind the title: its climbers move under
    /// physics, but nobody hunts, strikes or can be hurt, so nothing is won or lost before the player starts.
    /// </summary>
    public void Play()
    {
        foreach (var player in players)
        {
            player.inPlay = true;
            player.hpUI?.SetActive(player.IsAlive);
        }
    }

    /// <summary>Called on the death of a computer climber: the match is won when they are all dead.</summary>
    public void JudgeWin()
    {
        if (stage != null && stage.IsPlayerWin())
        {
            winGameAction?.Invoke();
        }
    }

    public bool IsPlayerOnHit() => stage?.localPlayer?.hitBefore ?? false;

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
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
