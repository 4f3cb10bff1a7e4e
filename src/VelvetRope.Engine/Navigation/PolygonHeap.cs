/*
 * Parallel item and key arrays form an implicit binary tree with the smallest key at index 0; Push
 * and TryPop each repair one path of it. Pushing a polygon again adds a second entry, so the same
 * index can come out twice.
 */
namespace VelvetRope.Engine.Navigation;

/// <summary>A binary min-heap of polygon indices by priority; entries are never updated, stale ones are skipped by the caller.</summary>
internal sealed class PolygonHeap
{
    private int[] items = new int[16];
    private float[] keys = new float[16];
    private int count;

    public void Reserve(int capacity)
    {
        if (capacity > items.Length)
        {
            Array.Resize(ref items, capacity);
            Array.Resize(ref keys, capacity);
        }
    }

    public void Clear() => count = 0;

    public void Push(int item, float key)
    {
        if (count == items.Length)
        {
            // Doubling keeps the number of copies small as the heap grows, here from 16 to 32 at
            // the seventeenth entry.
            Reserve(items.Length * 2);
        }
        var i = count++;
        // Larger parents slide down and the new entry is written once at the end. Pushing key 1
        // onto keys 3, 5 starts at slot 2, moves 3 there and stores 1 at the root.
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            if (keys[up] <= key)
            {
                break;
            }
            items[i] = items[up];
            keys[i] = keys[up];
            i = up;
        }
        items[i] = item;
        keys[i] = key;
    }

    public bool TryPop(out int item)
    {
        if (count == 0)
        {
            item = -1;
            return false;
        }
        item = items[0];
        // The last entry refills the root's gap, sinking below smaller children. When it was the
        // only entry, the loop ends at once.
        var lastItem = items[--count];
        var lastKey = keys[count];
        var i = 0;
        while (true)
        {
            var child = (2 * i) + 1;
            if (child >= count)
            {
                break;
            }
            if (child + 1 < count && keys[child + 1] < keys[child])
            {
                child++;
            }
            if (keys[child] >= lastKey)
            {
                break;
            }
            items[i] = items[child];
            keys[i] = keys[child];
            i = child;
        }
        items[i] = lastItem;
        keys[i] = lastKey;
        return true;
    }
}
