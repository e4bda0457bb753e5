using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Game.Screens;

/// <summary>The screen during a match: the level number and one direction marker per enemy.</summary>
public sealed class PlayScreen : BaseScreen
{
    /// <summary>A marker object carrying a <see cref="Director"/>.</summary>
    [Designer]
    public GameObject? directionTemplate;

    public List<Director> directors = new();

    [Designer]
    public Text? levelText;

    public override void Init()
    {
    }

    public override void Show()
    {
        GameObject.SetActive(true);
        LevelLabel.Write(levelText);
    }

    public override void OnClickBackButton()
    {
    }

    /// <summary>Adds a marker pointing from the player's torso toward one enemy's.</summary>
    public void DirectorInit(Transform player, Transform enemy)
    {
        var template = directionTemplate ?? throw new InvalidOperationException($"'{Name}' has no direction marker template.");
        var copy = GameObject.Instantiate(template, Transform, keepWorld: true);
        var director = copy.GetComponent<Director>()
            ?? throw new InvalidOperationException($"Marker template '{template.Name}' has no {nameof(Director)}.");
        director.Init(player, enemy);
        directors.Add(director);
    }

    public void DirectorPlay()
    {
        foreach (var director in directors)
        {
            director.Play();
        }
    }

    /// <summary>Stops and destroys every marker.</summary>
    public void DirectorStop()
    {
        foreach (var director in directors)
        {
            director.Stop();
            GameObject.Destroy(director.GameObject);
        }

        directors.Clear();
    }
}
