using System.Runtime.CompilerServices;

namespace Ropewall.Engine.UI;

/// <summary>
/// Turns the engine's pointer into UI events each frame, for every canvas. A press goes to the nearest object,
/// from the topmost element under the pointer upwards, that handles pointer events; its release goes to that
/// same object, and counts as a click when the pointer is still over it. Of several running event systems
/// (an app-wide overlay's and a scene's), only the one that started running first acts, so a click is one click.
/// </summary>
public sealed class PointerEventSystem : Behaviour
{
    private static readonly ConditionalWeakTable<GameEngine, List<PointerEventSystem>> ByEngine = new();

    private readonly List<Graphic> hits = new();
    private readonly List<IPointerDownHandler> downHandlers = new();
    private readonly List<IPointerUpHandler> upHandlers = new();
    private readonly List<IPointerClickHandler> clickHandlers = new();
    private readonly PointerEvent pointer = new();
    private GameObject? pressed;

    protected internal override void OnFrame()
    {
        if (ByEngine.TryGetValue(GameObject.Engine, out var running) && running.Count > 0 && running[0] != this)
        {
            return;
        }

        var input = GameObject.Engine.InputFrame;
        if (input.PointerPressed)
        {
            Press(input);
        }

        if (input.PointerReleased)
        {
            Release(input);
        }
    }

    protected internal override void OnEnabled() => ByEngine.GetOrCreateValue(GameObject.Engine).Add(this);

    protected internal override void OnDisabled()
    {
        pressed = null;
        ByEngine.GetOrCreateValue(GameObject.Engine).Remove(this);
    }

    private void Press(InputFrame input)
    {
        var hit = UIHits.Topmost(GameObject.Engine, input.PointerPosition, hits);
        pressed = hit == null ? null : HandlerOwner(hit.GameObject);
        Fill(input, hit);
        if (pressed == null)
        {
            return;
        }

        downHandlers.Clear();
        pressed.GetComponents(downHandlers);
        foreach (var handler in downHandlers)
        {
            if (handler is Behaviour { IsActiveAndEnabled: true })
            {
                handler.OnPointerDown(pointer);
            }
        }
    }

    private void Release(InputFrame input)
    {
        var target = pressed;
        pressed = null;
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var hit = UIHits.Topmost(GameObject.Engine, input.PointerPosition, hits);
        Fill(input, hit);
        pointer.Pressed = target;
        upHandlers.Clear();
        target.GetComponents(upHandlers);
        foreach (var handler in upHandlers)
        {
            if (handler is Behaviour { IsActiveAndEnabled: true })
            {
                handler.OnPointerUp(pointer);
            }
        }

        if (hit == null || !hit.Transform.IsChildOf(target.Transform) || !target.ActiveInHierarchy)
        {
            return;
        }

        clickHandlers.Clear();
        target.GetComponents(clickHandlers);
        foreach (var handler in clickHandlers)
        {
            if (handler is Behaviour { IsActiveAndEnabled: true })
            {
                handler.OnPointerClick(pointer);
            }
        }
    }

    private void Fill(InputFrame input, Graphic? hit)
    {
        pointer.Position = input.PointerPosition;
        pointer.Hit = hit;
        pointer.Pressed = pressed;
    }

    private static GameObject? HandlerOwner(GameObject start)
    {
        for (var node = start.Transform; node != null; node = node.Parent)
        {
            var candidate = node.GameObject;
            if (candidate.GetComponent<IPointerDownHandler>() != null
                || candidate.GetComponent<IPointerUpHandler>() != null
                || candidate.GetComponent<IPointerClickHandler>() != null)
            {
                return candidate;
            }
        }

        return null;
    }
}
