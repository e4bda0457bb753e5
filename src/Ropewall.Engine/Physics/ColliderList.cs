namespace Ropewall.Engine;

/// <summary>
/// The world's colliders in the order they came in. Limb ends switch their colliders off and on as they grab, so
/// removal happens many times a second: it leaves a hole in constant time, where a list's search cost grew with every
/// climber. Visiting skips the holes; they close once they are an eighth of the list, or when it is full, so closing
/// them costs a few moves per removal.
/// </summary>
internal sealed class ColliderList
{
    private ColliderRegistration?[] items = new ColliderRegistration?[64];
    private int end;
    private int holes;

    public void Add(ColliderRegistration collider)
    {
        if (end == items.Length)
        {
            if (holes > 0)
            {
                Compact();
            }
            else
            {
                Array.Resize(ref items, items.Length * 2);
            }
        }

        collider.ListSlot = end;
        items[end++] = collider;
    }

    public void Remove(ColliderRegistration collider)
    {
        var slot = collider.ListSlot;
        if (slot < 0 || slot >= end || items[slot] != collider)
        {
            return;
        }

        items[slot] = null;
        collider.ListSlot = -1;
        holes++;
    }

    /// <summary>Closes the holes removal left, keeping the order, once there are enough of them to be worth it.</summary>
    public void CompactIfSparse()
    {
        if (holes > 0 && holes * 8 >= end)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < end; i++)
        {
            if (items[i] is { } collider)
            {
                collider.ListSlot = kept;
                items[kept++] = collider;
            }
        }

        Array.Clear(items, kept, end - kept);
        end = kept;
        holes = 0;
    }

    public Enumerator GetEnumerator() => new(items, end);

    /// <summary>Visits the colliders in order, past the holes.</summary>
    public struct Enumerator
    {
        private readonly ColliderRegistration?[] items;
        private readonly int end;
        private int index;

        public Enumerator(ColliderRegistration?[] items, int end)
        {
            this.items = items;
            this.end = end;
            index = -1;
        }

        public readonly ColliderRegistration Current => items[index]!;

        public bool MoveNext()
        {
            while (++index < end)
            {
                if (items[index] != null)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
