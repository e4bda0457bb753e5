using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.UIAnimation;
using Ropewall.Game.Climber;

namespace Ropewall.Game.Screens;

/// <summary>Shown when the level is won, with the rivals knocked off, each by name and flag.</summary>
public sealed class WinScreen : ResultScreen
{
    private const float RowGap = 8f;

    /// <summary>Seconds between one row popping in and the next.</summary>
    private const float PopStagger = 0.12f;

    /// <summary>Where the rows go, two to a line from the top.</summary>
    [Designer]
    public RectTransform? rivalList;

    /// <summary>An inactive row to copy: a "RivalFlag" image and a "RivalName" text under it.</summary>
    [Designer]
    public GameObject? rivalRow;

    private readonly List<GameObject> rows = new();

    /// <summary>The names shown now, in order.</summary>
    public IReadOnlyList<string> RivalNames => rows.Select(r => r.Transform.Find("RivalName")?.GameObject.GetComponent<Text>()?.text ?? string.Empty).ToList();

    /// <summary>Lists the rivals, replacing an earlier list; a single rival's row is centred.</summary>
    public void ShowRivals(IReadOnlyList<NameTag> rivals)
    {
        foreach (var row in rows)
        {
            GameObject.Destroy(row);
        }

        rows.Clear();
        if (rivalList == null || rivalRow == null || rivalRow.Transform is not RectTransform template)
        {
            return;
        }

        var size = template.SizeDelta;
        var columns = rivals.Count == 1 ? 1 : 2;
        var left = (rivalList.SizeDelta.X - (columns * size.X) - ((columns - 1) * RowGap)) / 2;
        var grid = rivalList.GameObject.GetComponent<GridLayout>();
        if (grid != null)
        {
            // The grid places the rows (and its positioner staggers the columns); it is told how many there are.
            grid.cellSize = size;
            grid.spacing = grid.spacing with { X = RowGap };
            grid.paddingLeft = left;
            grid.constraintCount = columns;
        }

        for (var i = 0; i < rivals.Count; i++)
        {
            var row = GameObject.Instantiate(rivalRow, rivalList);
            var rect = (RectTransform)row.Transform;
            if (grid == null)
            {
                rect.AnchoredPosition = new Vector2(left + (i % columns * (size.X + RowGap)), -(i / columns) * (size.Y + RowGap));
            }

            if (row.GetComponent<UIScaleAnimation>() is { } pop)
            {
                pop.delayTime += i * PopStagger;
            }

            if (row.Transform.Find("RivalName")?.GameObject.GetComponent<Text>() is { } name)
            {
                name.text = rivals[i].playerName;
            }

            if (row.Transform.Find("RivalFlag")?.GameObject is { } flag)
            {
                var sprite = rivals[i].flagImage?.sprite;
                flag.GetComponent<Image>()!.sprite = sprite;
                flag.SetActive(sprite != null);
            }

            row.SetActive(true);
            rows.Add(row);
        }
    }
}
