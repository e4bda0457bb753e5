namespace Ropewall.Engine;

/// <summary>
/// The behaviours that receive one per-step hook. Removal during a pass leaves a hole that the next
/// compaction closes, so a pass never skips or repeats an entry and steady state allocates nothing.
/// </summary>
internal sealed class HookList
{
    private readonly int slot;
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;

    public HookList(int slot) => this.slot = slot;

    public int Count => count;

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour behaviour)
    {
        if (behaviour.HookSlots[slot] >= 0)
        {
            return;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
        }

        behaviour.HookSlots[slot] = count;
        items[count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        var index = behaviour.HookSlots[slot];
        if (index < 0)
        {
            return;
        }

        items[index] = null;
        behaviour.HookSlots[slot] = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var item = items[read];
            if (item == null)
            {
                continue;
            }

            item.HookSlots[slot] = write;
            items[write++] = item;
        }

        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
