using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Framework.Shell;

/// <summary>A row of dots marking the current page of a paged list.</summary>
public sealed class ListIndicator : Behaviour
{
    /// <summary>Use the dots already placed under the indicator instead of making them.</summary>
    [Designer]
    public bool UsePrepared;

    /// <summary>The template of one dot: an object with an image.</summary>
    [Designer]
    public GameObject? IndicatorObject;

    [Designer]
    public Color selectedColor = Color.White;

    [Designer]
    public Color deselectedColor = new(1, 1, 1, 0.35f);

    public int listNum;

    public Image[] indicatorImages = [];

    public int selectedIndex;

    /// <summary>Makes <paramref name="n"/> dots from the template, unless the dots are prepared or made already.</summary>
    public void Init(int n)
    {
        if (UsePrepared || indicatorImages.Length > 0 || IndicatorObject == null)
        {
            return;
        }

        listNum = n;
        indicatorImages = new Image[n];
        for (var i = 0; i < n; i++)
        {
            var dot = GameObject.Instantiate(IndicatorObject, Transform, keepWorld: true);
            dot.SetActive(true);
            indicatorImages[i] = dot.GetComponent<Image>()!;
        }

        IndicatorObject.SetActive(false);
    }

    /// <summary>Marks dot <paramref name="index"/>; an index without a dot marks none and changes nothing.</summary>
    public void Show(int index)
    {
        if (index < 0 || index >= indicatorImages.Length)
        {
            return;
        }

        selectedIndex = index;
        foreach (var image in indicatorImages)
        {
            image.color = deselectedColor;
        }

        indicatorImages[index].color = selectedColor;
    }

    /// <summary>Marks the next dot to the right or left, staying on the last or the first at the ends.</summary>
    public void Move(bool right)
    {
        selectedIndex += right ? 1 : -1;
        if (selectedIndex >= listNum)
        {
            selectedIndex = listNum - 1;
        }
        else if (selectedIndex < 0)
        {
            selectedIndex = 0;
        }
        else
        {
            Show(selectedIndex);
        }
    }

    protected override void OnCreate()
    {
        if (!UsePrepared)
        {
            return;
        }

        var images = new List<Image>();
        GameObject.GetComponentsInChildren(images);
        indicatorImages = images.Where(i => i.GameObject != GameObject && i.GameObject.ActiveInHierarchy).ToArray();
        listNum = indicatorImages.Length;
    }
}
