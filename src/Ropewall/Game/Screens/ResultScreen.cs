using System.Globalization;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.UIAnimation;

namespace Ropewall.Game.Screens;

/// <summary>A screen shown after a match with one button that moves on, and the match's counts rising into place.</summary>
public abstract class ResultScreen : BaseScreen
{
    /// <summary>Called when the screen's button is clicked; callers append.</summary>
    public Action? NextButtonAction;

    public Button nextButton = null!;

    /// <summary>Counts up to the rivals knocked off in the match.</summary>
    [Designer]
    public UINumberAnimation? rivalsNumber;

    /// <summary>Counts up to the level reached.</summary>
    [Designer]
    public UINumberAnimation? levelNumber;

    /// <summary>The grid of rivals knocked off; its first child is the tile copied for each.</summary>
    [Designer]
    public Transform? rivalsGrid;

    private const float TileStagger = 0.12f;

    private readonly List<GameObject> tiles = new();

    public override void Init()
    {
    }

    public override void Show() => GameObject.SetActive(true);

    /// <summary>Shows the screen and counts the rivals up from 0 to <paramref name="rivals"/> of <paramref name="rivalCount"/> and the level from <paramref name="fromLevel"/> to <paramref name="toLevel"/>.</summary>
    public void ShowResult(int rivals, int rivalCount, int fromLevel, int toLevel)
    {
        Show();
        if (rivalsNumber != null)
        {
            rivalsNumber.Init(0, null, " / " + rivalCount.ToString(CultureInfo.InvariantCulture));
            rivalsNumber.StartAnimation(rivals);
        }

        if (levelNumber != null)
        {
            levelNumber.Init(fromLevel, "Level ");
            levelNumber.StartAnimation(toLevel);
        }

        FillRivals(rivals);
    }

    /// <summary>The tiles of the rivals knocked off, in the order of the level's rivals.</summary>
    public IReadOnlyList<GameObject> RivalTiles => tiles;

    private void FillRivals(int count)
    {
        foreach (var tile in tiles)
        {
            GameObject.Destroy(tile);
        }

        tiles.Clear();
        if (rivalsGrid == null || rivalsGrid.ChildCount == 0)
        {
            return;
        }

        var template = rivalsGrid.GetChild(0).GameObject;
        for (var i = 0; i < count; i++)
        {
            var tile = GameObject.Instantiate(template, rivalsGrid, keepWorld: false);
            tile.Name = "Rival " + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (tile.GetComponentInChildren<Text>(includeInactive: true) is { } name)
            {
                name.text = tile.Name;
            }

            if (tile.GetComponent<UIScaleAnimation>() is { } pop)
            {
                pop.delayTime += i * TileStagger;
            }

            tile.SetActive(true);
            tiles.Add(tile);
        }
    }

    public override void OnClickBackButton()
    {
    }

    protected override void OnCreate()
    {
        nextButton = GetComponentInChildren<Button>()
            ?? throw new InvalidOperationException($"Screen '{Name}' needs a button.");
        nextButton.onClick.Add(() => NextButtonAction?.Invoke());
    }
}
