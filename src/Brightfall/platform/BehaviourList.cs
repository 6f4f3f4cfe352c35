namespace Brightfall.Platform;

/// <summary>
/// Behaviours kept in the order they joined the scene, for one kind of per-frame call. A pass walks it by that order,
/// not by index, so behaviours that join, leave, wake or sleep during a call neither shift nor repeat the rest: one
/// that joined after the one being called is still reached in this pass, one that left is not.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour[] _items = new Behaviour[16];

    public int Count { get; private set; }

    /// <summary>Changes whenever the list does, so a pass knows to find its place again.</summary>
    public int version { get; private set; }

    public Behaviour this[int i] => _items[i];

    public void Add(Behaviour b)
    {
        int at = FirstAfter(b.order - 1);
        if (at < Count && _items[at] == b) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        if (at < Count) Array.Copy(_items, at, _items, at + 1, Count - at);
        _items[at] = b;
        Count++;
        version++;
    }

    public void Remove(Behaviour b)
    {
        int at = FirstAfter(b.order - 1);
        if (at >= Count || _items[at] != b) return;
        Count--;
        if (at < Count) Array.Copy(_items, at + 1, _items, at, Count - at);
        _items[Count] = null!;
        version++;
    }

    /// <summary>The index of the first behaviour that joined after <paramref name="order"/>.</summary>
    public int FirstAfter(long order)
    {
        // Most lookups are for the newest behaviour or the one just called: check the end before searching.
        if (Count == 0 || _items[Count - 1].order <= order) return Count;
        int lo = 0, hi = Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid].order <= order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    public Behaviour[] ToArray() => _items.AsSpan(0, Count).ToArray();
}
