using Ropewall.Engine;
using Ropewall.Game.Match;

namespace Ropewall.Game.Screens;

/// <summary>
/// Watches the match screens and records every match from the moment the play screen shows until the win
/// or fail screen replaces it, for soak runs and benchmarks.
/// </summary>
internal sealed class MatchLog : Behaviour
{
    private readonly List<MatchResult> results = new();
    private float startedAt;
    private int level;
    private bool playing;

    public MainUI? ui;

    public IReadOnlyList<MatchResult> Results => results;

    public bool Playing => playing;

    protected override void OnLateFrame()
    {
        if (ui == null)
        {
            return;
        }

        if (!playing && ui.PlayScreen.GameObject.ActiveInHierarchy)
        {
            playing = true;
            startedAt = Time.Now;
            level = ProgressManager.LevelNum;
        }
        else if (playing && (ui.WinScreen.GameObject.ActiveInHierarchy || ui.FailScreen.GameObject.ActiveInHierarchy))
        {
            playing = false;
            results.Add(new MatchResult(level, ui.WinScreen.GameObject.ActiveInHierarchy, Time.Now - startedAt));
        }
    }
}
