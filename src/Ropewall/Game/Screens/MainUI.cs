using Ropewall.Engine;

namespace Ropewall.Game.Screens;

/// <summary>The match scene's UI: its direct children are the title, play, win and fail screens.</summary>
public sealed class MainUI : Behaviour
{
    public TitleScreen TitleScreen { get; private set; } = null!;

    public PlayScreen PlayScreen { get; private set; } = null!;

    public WinScreen WinScreen { get; private set; } = null!;

    public FailScreen FailScreen { get; private set; } = null!;

    /// <summary>Prepares every screen, then hides them all.</summary>
    public void Init()
    {
        TitleScreen.Init();
        PlayScreen.Init();
        WinScreen.Init();
        FailScreen.Init();
        TitleScreen.Hide();
        PlayScreen.Hide();
        WinScreen.Hide();
        FailScreen.Hide();
    }

    protected override void OnCreate()
    {
        // Screens may be stored inactive; waking them once lets them be found and run their own creation.
        SetChildrenActive(true);
        TitleScreen = Find<TitleScreen>();
        PlayScreen = Find<PlayScreen>();
        WinScreen = Find<WinScreen>();
        FailScreen = Find<FailScreen>();
        SetChildrenActive(false);
    }

    private T Find<T>() where T : BaseScreen =>
        GetComponentInChildren<T>() ?? throw new InvalidOperationException($"'{Name}' has no active {typeof(T).Name} below it.");

    private void SetChildrenActive(bool value)
    {
        var count = Transform.ChildCount;
        for (var i = 0; i < count; i++)
        {
            Transform.GetChild(i).GameObject.SetActive(value);
        }
    }
}
