using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Game.Screens;

/// <summary>
/// A container of screens on a canvas: it copies its screen templates under itself when created, finds
/// them by class, and hands the back button to the topmost active one.
/// </summary>
public abstract class BaseUI : Behaviour
{
    private const string CloneSuffix = "(Clone)";

    /// <summary>The screens' templates; their order is the screens' order, the last on top.</summary>
    [Designer]
    public GameObject[] screenTemplates = [];

    protected BaseScreen[] screens = [];

    protected Dictionary<string, BaseScreen?> screenList = new();

    public Canvas? Canvas { get; private set; }

    public IReadOnlyList<BaseScreen> Screens => screens;

    public void SetScreensActive(bool value)
    {
        foreach (var screen in screens)
        {
            screen.GameObject.SetActive(value);
        }
    }

    public void Init()
    {
        foreach (var screen in screens)
        {
            screen.Init();
            screen.GameObject.SetActive(false);
        }
    }

    public virtual void OnClickBackButton()
    {
        for (var i = screens.Length - 1; i >= 0; i--)
        {
            if (screens[i].GameObject.ActiveInHierarchy)
            {
                screens[i].OnClickBackButton();
                return;
            }
        }
    }

    /// <summary>The screen stored under T's own class name; a screen of a subclass of T is not found under T.</summary>
    public T? GetScreen<T>() where T : BaseScreen
    {
        var stored = screenList[typeof(T).Name];
        return stored switch
        {
            null => null,
            T screen => screen,
            _ => throw new InvalidCastException($"The screen stored as {typeof(T).Name} is a {stored.GetType().Name}."),
        };
    }

    public void ShowScreen<T>() where T : BaseScreen => GetScreen<T>()?.Show();

    protected override void OnCreate()
    {
        Canvas = GetComponent<Canvas>();
        screens = new BaseScreen[screenTemplates.Length];
        screenList = new Dictionary<string, BaseScreen?>();
        for (var i = 0; i < screenTemplates.Length; i++)
        {
            var copy = CreateScreen(screenTemplates[i]);
            var screen = copy.GetComponent<BaseScreen>()
                ?? throw new InvalidOperationException($"Screen template '{screenTemplates[i].Name}' has no {nameof(BaseScreen)} component.");
            screens[i] = screen;
            copy.Name = copy.Name.Replace(CloneSuffix, string.Empty, StringComparison.Ordinal);
            screenList[screen.GetType().Name] = screen;
        }

        SetScreensActive(true);
    }

    private GameObject CreateScreen(GameObject template)
    {
        var copy = GameObject.Instantiate(template, Transform, keepWorld: true);
        if (copy.Transform is RectTransform rect)
        {
            rect.StretchOverParent();
        }

        return copy;
    }
}
