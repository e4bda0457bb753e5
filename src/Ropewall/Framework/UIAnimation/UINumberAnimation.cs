using System.Collections;
using System.Globalization;
using System.Text;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Runtime;

namespace Ropewall.Framework.UIAnimation;

/// <summary>
/// Shows a whole number in a text, with an optional prefix and suffix, and counts from the number shown to a new one.
/// The target is always shown exactly at the end. Each distinct text is made once and kept, so a count that has
/// been shown before allocates nothing.
/// </summary>
public sealed class UINumberAnimation : Behaviour
{
    private const int MaxKeptTexts = 1024;
    private const int MaxPreparedCount = 256;

    /// <summary>The count's frame steps are unscaled when true, scaled when false; its delay is always scaled time.</summary>
    [Designer]
    public bool useRealTime = true;

    [Designer]
    public float animTime = 0.2f;

    [Designer]
    public float delayTime;

    public Text text = null!;

    public StringBuilder stringBuilder = new();

    public string? prefix;

    public string? postfix;

    public Routine? animateRoutine;

    private readonly Dictionary<int, string> texts = new();

    private int number;

    /// <summary>The number shown.</summary>
    public int Number => number;

    /// <summary>Ends a running count where it is, then shows <paramref name="value"/> between the prefix and suffix.</summary>
    public void Init(int value, string? prefix = null, string? postfix = null)
    {
        StopAllRoutines();
        animateRoutine = null;
        if (!string.Equals(prefix, this.prefix, StringComparison.Ordinal) || !string.Equals(postfix, this.postfix, StringComparison.Ordinal))
        {
            texts.Clear();
        }

        number = value;
        this.prefix = prefix;
        this.postfix = postfix;
        UpdateText();
    }

    /// <summary>Switches the text's best-fit sizing on or off.</summary>
    public void SetBestFit(bool value) => text.bestFit = value;

    /// <summary>
    /// Counts from the number shown to <paramref name="toNumber"/>; a count still running is replaced. The texts of a
    /// short count are made here, so the frames of the count allocate nothing.
    /// </summary>
    public void StartAnimation(int toNumber)
    {
        if (Math.Abs((long)toNumber - number) <= MaxPreparedCount)
        {
            // Counted in a long, so a count up to the largest number ends.
            for (long value = Math.Min(number, toNumber); value <= Math.Max(number, toNumber); value++)
            {
                TextOf((int)value);
            }
        }

        this.SafeStartRoutine(ref animateRoutine, CountRoutine(toNumber));
    }

    protected override void OnCreate() =>
        text = GetComponent<Text>() ?? throw new InvalidOperationException($"{nameof(UINumberAnimation)} on '{Name}' needs a text.");

    private IEnumerator CountRoutine(int toNumber)
    {
        // In double precision: a float cannot tell large neighbouring numbers apart, so a count near the largest would jump.
        var t = 0f;
        double from = number;
        if (delayTime != 0f)
        {
            yield return TimeExtensions.ScaledWait(delayTime);
        }

        while (t < animTime)
        {
            number = (int)(from + ((toNumber - from) * (t / animTime)));
            UpdateText();
            yield return null;
            t += useRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        }

        number = toNumber;
        UpdateText();
    }

    private void UpdateText() => text.text = TextOf(number);

    private string TextOf(int value)
    {
        if (!texts.TryGetValue(value, out var shown))
        {
            stringBuilder.Clear();
            stringBuilder.Append(prefix);
            stringBuilder.Append(value.ToString(CultureInfo.InvariantCulture));
            stringBuilder.Append(postfix);
            shown = stringBuilder.ToString();
            if (texts.Count >= MaxKeptTexts)
            {
                texts.Clear();
            }

            texts.Add(value, shown);
        }

        return shown;
    }
}
