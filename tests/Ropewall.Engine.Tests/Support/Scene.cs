namespace Ropewall.Engine.Tests.Support;

/// <summary>Small builders for test scenes.</summary>
internal static class Scene
{
    public static GameObject Make(string name, GameObject? parent = null, bool active = true)
    {
        var gameObject = new GameObject(name);
        if (!active)
        {
            gameObject.SetActive(false);
        }

        if (parent != null)
        {
            gameObject.Transform.SetParent(parent.Transform, keepWorld: false);
        }

        return gameObject;
    }

    /// <summary>An object with a recorder that writes to the journal; built inactive so the recorder has its journal before it wakes.</summary>
    public static Recorder Recorded(string name, Journal journal, GameObject? parent = null, bool active = true) =>
        Recorded<Recorder>(name, journal, parent, active);

    public static T Recorded<T>(string name, Journal journal, GameObject? parent = null, bool active = true) where T : Recorder, new()
    {
        var gameObject = Make(name, parent, active: false);
        var recorder = gameObject.AddComponent<T>();
        recorder.journal = journal;
        gameObject.SetActive(active);
        return recorder;
    }

    public static void Ticks(this GameEngine engine, int frames, float seconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Tick(seconds);
        }
    }
}
