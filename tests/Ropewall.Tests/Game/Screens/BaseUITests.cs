/*
 * Checks how a BaseUI container copies its screen templates, finds a screen by class and passes on
 * the back button. The screens here are RecordingScreens that write their calls to one list,
 * through a CallLog that templates and copies share, so a test can read which copy was called and
 * in what order. MakeContainer must hand over the templates before the container is activated,
 * since the copies are made in its OnCreate.
 */
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Game.Screens;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Game.Screens;

public sealed class BaseUITests : IDisposable
{
    private readonly GameEngine engine = new();
    private readonly List<string> calls = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void CreatesNamedStretchedScreensAndHandsTheBackButtonToTheTopActiveOne()
    {
        var ui = MakeContainer(Template<PauseScreen>("Pause", "A"), Template<OtherScreen>("Other", "B"), Template<ThirdScreen>("Third", "C"));
        var screens = ui.Screens;

        Assert.Equal(["Pause", "Other", "Third"], screens.Select(s => s.Name));
        Assert.All(screens, s => Assert.True(s.GameObject.ActiveSelf));
        var rect = (RectTransform)screens[0].Transform;
        Assert.Equal(((RectTransform)ui.Transform).WorldRect, rect.WorldRect);
        Assert.NotNull(ui.Canvas);

        // The last screen is the topmost, so C answers first, and B once C is hidden. Screen A is
        // then put under an inactive parent: its own flag is still on, but it is not active in the
        // hierarchy, so the third press reaches nobody and the list ends at two calls.
        ui.OnClickBackButton();
        screens[2].Hide();
        ui.OnClickBackButton();
        screens[0].Transform.SetParent(HiddenParent(), keepWorld: false);
        screens[1].Hide();
        ui.OnClickBackButton();

        Assert.Equal(["back C", "back B"], calls);
    }

    /// <summary>
    /// Lookup keeps one screen per class, so the second PauseScreen takes the first one's place
    /// there. Init and SetScreensActive go through the full list instead and still reach all three;
    /// Init also leaves them hidden.
    /// </summary>
    [Fact]
    public void TwoScreensOfOneClassAreBothKeptButLookedUpAsTheSecond()
    {
        var ui = MakeContainer(Template<PauseScreen>("First", "1"), Template<PauseScreen>("Second", "2"), Template<OtherScreen>("Other", "3"));

        Assert.Equal("Second", ui.GetScreen<PauseScreen>()!.Name);

        ui.Init();
        Assert.Equal(["init 1", "init 2", "init 3"], calls);
        Assert.All(ui.Screens, s => Assert.False(s.GameObject.ActiveSelf));

        ui.SetScreensActive(true);
        Assert.All(ui.Screens, s => Assert.True(s.GameObject.ActiveSelf));
        ui.ShowScreen<OtherScreen>();
        Assert.Equal("show 3", calls[^1]);
    }

    [Fact]
    public void LookupIsByTheExactClassAndMissingScreensAreCallerErrors()
    {
        var ui = MakeContainer(Template<ThirdScreen>("Third", "C"));

        Assert.Throws<KeyNotFoundException>(() => ui.GetScreen<PauseScreen>());
        Assert.Throws<KeyNotFoundException>(() => ui.GetScreen<OtherScreen>());

        // A template without a screen component makes OnCreate throw. The engine catches this and
        // logs it, so MakeContainer returns normally and the log is the only place to see the
        // failure.
        using var log = new LogCapture();
        var noScreen = GameObject.CreateWith<RectTransform>("Plain");
        MakeContainer(noScreen);

        var line = Assert.Single(log.Lines);
        Assert.StartsWith("OnCreate of TestUI on 'Container' threw", line.Message, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException", line.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The template is inactive, and its label and log are designer fields, which is how both reach
    /// the copy that the container makes.
    /// </summary>
    private GameObject Template<T>(string name, string label) where T : RecordingScreen, new()
    {
        var template = GameObject.CreateWith<RectTransform>(name);
        template.SetActive(false);
        var screen = template.AddComponent<T>();
        screen.label = label;
        screen.log = new CallLog(calls);
        return template;
    }

    private static TestUI MakeContainer(params GameObject[] templates)
    {
        var root = GameObject.CreateWith<RectTransform>("Container");
        // Adding TestUI to an active object would run OnCreate before screenTemplates is set, so
        // the root is switched on last.
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var ui = root.AddComponent<TestUI>();
        ui.screenTemplates = templates;
        root.SetActive(true);
        return ui;
    }

    private static Transform HiddenParent()
    {
        var parent = GameObject.CreateWith<RectTransform>("Hidden");
        parent.SetActive(false);
        return parent.Transform;
    }

    private sealed class TestUI : BaseUI
    {
    }

    private class RecordingScreen : BaseScreen
    {
        [Designer]
        public string label = "";

        [Designer]
        public CallLog? log;

        public override void Init() => log!.Calls.Add($"init {label}");

        /// <summary>
        /// Activates the screen itself, because this override does not call the base. The back
        /// button below only records and hides nothing, so a test has to hide a screen before the
        /// next one can answer.
        /// </summary>
        public override void Show()
        {
            GameObject.SetActive(true);
            log!.Calls.Add($"show {label}");
        }

        public override void OnClickBackButton() => log!.Calls.Add($"back {label}");
    }

    /// <summary>Shared by a template and its copies, which take designer references over as they are.</summary>
    private sealed class CallLog(List<string> calls)
    {
        public List<string> Calls { get; } = calls;
    }

    /// <summary>
    /// These classes add nothing but a type of their own, which is the key a screen is looked up
    /// by.
    /// </summary>
    private sealed class PauseScreen : RecordingScreen
    {
    }

    private sealed class OtherScreen : RecordingScreen
    {
    }

    private sealed class ThirdScreen : RecordingScreen
    {
    }
}
