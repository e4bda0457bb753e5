using Ropewall.Engine;

namespace Ropewall.Framework.Runtime;

/// <summary>
/// The pool of reusable scene objects, grouped by name: a copy carries its template's exact name, so a pushed
/// object returns to its template's group. Idle objects are inactive children of their group's holder.
/// </summary>
public sealed class ObjectManager : Behaviour
{
    internal static Dictionary<string, InstanceSet> objectPool = new();

    public static ObjectManager? Instance { get; private set; }

    private static ObjectManager Manager =>
        Instance ?? throw new InvalidOperationException("The object pool needs an ObjectManager in the scene.");

    /// <summary>Creates the group of the template's name with <paramref name="reserveNum"/> idle copies, unless it exists.</summary>
    public static void NewTemplate(GameObject template, int reserveNum)
    {
        if (objectPool.ContainsKey(template.Name))
        {
            return;
        }

        var holder = new GameObject(template.Name);
        holder.Transform.SetParent(Manager.Transform, keepWorld: true);
        var idle = new List<GameObject>(Math.Max(reserveNum, 0));
        for (var i = 0; i < reserveNum; i++)
        {
            var copy = GameObject.Instantiate(template, holder.Transform, keepWorld: true);
            copy.Name = template.Name;
            idle.Add(copy);
            copy.SetActive(false);
        }

        objectPool.Add(template.Name, new InstanceSet(holder.Transform, idle));
    }

    /// <summary>Returns the object to the group of its name, creating the group if needed.</summary>
    public static void Push(GameObject target)
    {
        // A delayed push can outlive its object (a level torn down meanwhile): a destroyed object is not pooled.
        if (target.IsDestroyed)
        {
            return;
        }

        if (!objectPool.ContainsKey(target.Name))
        {
            NewTemplate(target, 0);
        }

        var set = objectPool[target.Name];
        set.Instaces.Add(target);
        target.Transform.SetParent(set.Parent, keepWorld: true);
        target.SetActive(false);
    }

    /// <summary>An inactive object of the template's group; the caller places, reparents and activates it.</summary>
    public static GameObject Pull(GameObject template)
    {
        if (!objectPool.ContainsKey(template.Name))
        {
            NewTemplate(template, 2);
        }

        var idle = objectPool[template.Name].Instaces;
        idle.RemoveAll(static pooled => pooled.IsDestroyed);
        GameObject pulled;
        if (idle.Count == 0)
        {
            pulled = GameObject.Instantiate(template);
            pulled.Name = template.Name;
        }
        else
        {
            pulled = idle[0];
            idle.RemoveAt(0);
        }

        pulled.SetActive(false);
        return pulled;
    }

    /// <summary>Pushes the object after <paramref name="time"/> seconds of scaled (or real) time.</summary>
    public static void ReservePush(GameObject target, float time, bool useRealTime) =>
        Manager.DelayExecute(time, () => Push(target), useRealTime);

    /// <summary>Pushes every object of the list in order, then empties the list.</summary>
    public static void PushList(List<GameObject> targets)
    {
        foreach (var target in targets)
        {
            Push(target);
        }

        targets.Clear();
    }

    protected override void OnCreate()
    {
        if (Instance != null)
        {
            GameObject.SetActive(false);
            return;
        }

        Instance = this;
        objectPool = new Dictionary<string, InstanceSet>();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
            objectPool = new Dictionary<string, InstanceSet>();
        }
    }
}
