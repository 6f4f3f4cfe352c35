namespace Brightfall.Board;

/// <summary>
/// The pieces of one run while it is being collected. Keys run −1, 0, 1 … in insertion order; the match search
/// only ever asks whether a piece is already in the table, so lookup by value is a set test.
/// A piece may be added more than once (the board search records every visit).
/// </summary>
public sealed class RunTable
{
    // A run holds a handful of pieces, where a scan beats hashing; only the board search's table of every
    // visited piece grows past that, and it is hashed only when someone asks it, not on every add.
    private const int ScanLimit = 12;
    private readonly List<Item> _values = new();
    private HashSet<Item>? _members;
    private int _hashed;

    public int Count => _values.Count;

    /// <summary>The piece stored under <paramref name="key"/> (−1 is the first entry).</summary>
    public Item this[int key] => _values[key + 1];

    /// <summary>Adds a piece under the next key (the entry count before insertion minus one) and returns that key.</summary>
    public int Add(Item item)
    {
        int key = _values.Count - 1;
        _values.Add(item);
        return key;
    }

    public bool ContainsValue(Item? item)
    {
        if (item == null) return false;
        if (_values.Count > ScanLimit)
        {
            _members ??= new HashSet<Item>(ReferenceEqualityComparer.Instance);
            for (; _hashed < _values.Count; _hashed++) _members.Add(_values[_hashed]);
            return _members.Contains(item);
        }
        for (int i = 0; i < _values.Count; i++)
            if (ReferenceEquals(_values[i], item)) return true;
        return false;
    }

    public IReadOnlyList<Item> Values => _values;

    /// <summary>Empties the table and keeps its storage for the next run.</summary>
    public void Clear()
    {
        _values.Clear();
        _members?.Clear();
        _hashed = 0;
    }
}
