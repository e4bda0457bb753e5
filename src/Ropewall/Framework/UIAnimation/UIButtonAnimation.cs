using System.Collections;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Device;
using Ropewall.Framework.Runtime;
using Ropewall.Framework.Sound;

namespace Ropewall.Framework.UIAnimation;

/// <summary>
/// A button's feel under the finger: held down, it shrinks by <see cref="decreaseScale"/> over a tenth of a second
/// (real time) and its shadows close in on <see cref="clickedShadowDist"/>; let go, it snaps back at once. On the press
/// (or the release, by setting) it vibrates briefly and plays the app's button sound, whether or not the button accepts clicks. <see cref="StayClicked"/> holds the pressed look until <see cref="ReleaseClicked"/>.
/// </summary>
public sealed class UIButtonAnimation : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private const float PressTime = 0.1f;
    private const long VibrateMillis = 30;

    public RectTransform rectTrans = null!;

    /// <summary>Taken from each scale component while pressed.</summary>
    [Designer]
    public float decreaseScale = 0.05f;

    /// <summary>True: the reaction (vibration, sound) comes on press; false: on release.</summary>
    [Designer]
    public bool playReactionOnDown = true;

    [Designer]
    public bool playSound = true;

    [Designer]
    public bool playVibrate = true;

    [Designer]
    public bool decreaseShadow = true;

    /// <summary>The shadows' offset when fully pressed.</summary>
    [Designer]
    public Vector2 clickedShadowDist;

    public ShadowEffect[] shadows = [];

    public Vector3 initScale;

    public Vector3 clickedScale;

    public Button? button;

    public Vector2[] initShadowDistances = [];

    public Routine? scaleRoutine;

    public Routine? stayClickedRoutine;

    private bool held;
    private PressRoutine? press;

    /// <summary>Keeps the pressed colour and scale every frame until <see cref="ReleaseClicked"/>.</summary>
    public void StayClicked() => this.SafeStartRoutine(ref stayClickedRoutine, StayClickedRoutine());

    /// <summary>Gives the button its normal colour and scale again and ends a held press.</summary>
    public void ReleaseClicked()
    {
        if (button?.targetGraphic is { } graphic)
        {
            graphic.color = button.normalColor;
        }

        rectTrans.LocalScale = initScale;
        this.SafeStopRoutine(ref stayClickedRoutine);
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent pointer)
    {
        if (playReactionOnDown)
        {
            Reaction();
        }

        held = true;
        this.SafeStartRoutine(ref scaleRoutine, press!.Begin(), reuseHandle: true);
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent pointer)
    {
        if (!playReactionOnDown)
        {
            Reaction();
        }

        Release();
    }

    protected override void OnCreate()
    {
        rectTrans = Transform as RectTransform ?? throw new InvalidOperationException($"{nameof(UIButtonAnimation)} on '{Name}' needs a UI element with a rectangle.");
        press = new PressRoutine(this);
        scaleRoutine = ReserveRoutine();
        button = GetComponent<Button>();
        initScale = rectTrans.LocalScale;
        clickedScale = initScale - new Vector3(decreaseScale);
        shadows = GameObject.GetComponentsInChildren<ShadowEffect>().ToArray();
        initShadowDistances = new Vector2[shadows.Length];
        for (var i = 0; i < shadows.Length; i++)
        {
            initShadowDistances[i] = shadows[i].effectDistance;
        }
    }

    // A button hidden while held never hears the release: it must not come back pressed.
    protected override void OnDisabled()
    {
        if (held)
        {
            Release();
        }
    }

    // Whether or not the button accepts clicks: a greyed-out button still answers the finger.
    private void Reaction()
    {
        if (playVibrate)
        {
            DeviceManager.Vibrate(VibrateMillis);
        }

        if (playSound)
        {
            SoundManager.PlayButtonSound();
        }
    }

    private void Release()
    {
        held = false;

        // Stopped, but kept in its slot: the next press carries its routine on the same handle.
        StopRoutine(scaleRoutine);
        rectTrans.LocalScale = initScale;
        for (var i = 0; i < shadows.Length; i++)
        {
            shadows[i].effectDistance = initShadowDistances[i];
        }
    }

    private void ShowPress(float f)
    {
        rectTrans.LocalScale = initScale + ((clickedScale - initScale) * f);
        if (decreaseShadow)
        {
            for (var i = 0; i < shadows.Length; i++)
            {
                shadows[i].effectDistance = initShadowDistances[i] + ((clickedShadowDist - initShadowDistances[i]) * f);
            }
        }
    }

    private IEnumerator StayClickedRoutine()
    {
        while (true)
        {
            if (button?.targetGraphic is { } graphic)
            {
                graphic.color = button.pressedColor;
            }

            rectTrans.LocalScale = clickedScale;
            yield return null;
        }
    }

    /// <summary>
    /// The press, on the real clock: each frame the pressed share of a tenth of a second so far, never quite the whole
    /// of it. One per button, begun again at every press, so pressing allocates nothing.
    /// </summary>
    private sealed class PressRoutine(UIButtonAnimation owner) : IEnumerator
    {
        private float t;
        private bool begun;

        public object? Current => null;

        public PressRoutine Begin()
        {
            begun = false;
            return this;
        }

        public bool MoveNext()
        {
            if (begun)
            {
                t += Time.UnscaledDeltaTime;
                if (!(t < PressTime))
                {
                    return false;
                }
            }
            else
            {
                begun = true;
                t = 0f;
            }

            owner.ShowPress(Math.Clamp(t / PressTime, 0f, 1f));
            return true;
        }

        public void Reset() => begun = false;
    }
}
