namespace Brightfall.Board;

/// <summary>
/// The pieces of one run while it is being collected. Keys run −1, 0, 1 … in insertion order; the match search
/// only ever asks whether a piece is already in the table, so lookup by value is a set test.
/// A piece may be added more than once (the board search records every visit).
/// </summary>
public sealed class RunTable
{
    private readonly List<Item> _values = new();
    private readonly HashSet<Item> _members = new(ReferenceEqualityComparer.Instance);

    public int Count => _values.Count;

    /// <summary>The piece stored under <paramref name="key"/> (−1 is the first entry).</summary>
    public Item this[int key] => _values[key + 1];

    /// <summary>Adds a piece under the next key (the entry count before insertion minus one) and returns that key.</summary>
    public int Add(Item item)
    {
        int key = _values.Count - 1;
        _values.Add(item);
        _members.Add(item);
        return key;
    }

    public bool ContainsValue(Item? item) => item != null && _members.Contains(item);

    public IReadOnlyList<Item> Values => _values;

    public void Clear()
    {
        _values.Clear();
        _members.Clear();
    }
}
