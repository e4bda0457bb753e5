namespace Ropewall.Engine.UI;

/// <summary>
/// A clickable element: a press and release on it calls every click callback in order while it is
/// interactable. It tints its target graphic with the normal, pressed or disabled colour.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool interactable = true;
    private bool pressed;

    [Designer]
    public Graphic? targetGraphic;

    [Designer]
    public Color normalColor = Color.White;

    [Designer]
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);

    [Designer]
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Called in order on every click; callers append. Copies of the button call the same, each bound to its copy.</summary>
    [Designer]
    public List<Action> onClick = new();

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyColor();
        }
    }

    /// <summary>Interactable itself, and no transparency group above it says otherwise.</summary>
    public bool AcceptsClicks => interactable && TransparencyGroup.AllowsInteraction(GameObject);

    /// <summary>Runs the click callbacks as a tap on the button would.</summary>
    public void Click()
    {
        if (!AcceptsClicks)
        {
            return;
        }

        var count = onClick.Count;
        for (var i = 0; i < count && i < onClick.Count; i++)
        {
            onClick[i]();
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent pointer)
    {
        pressed = true;
        ApplyColor();
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent pointer)
    {
        pressed = false;
        ApplyColor();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent pointer) => Click();

    protected internal override void OnCreate()
    {
        targetGraphic ??= GetComponent<Graphic>();
        ApplyColor();
    }

    protected internal override void OnDisabled()
    {
        pressed = false;
        ApplyColor();
    }

    private void ApplyColor()
    {
        if (targetGraphic == null)
        {
            return;
        }

        targetGraphic.color = !interactable ? disabledColor : pressed ? pressedColor : normalColor;
    }
}
