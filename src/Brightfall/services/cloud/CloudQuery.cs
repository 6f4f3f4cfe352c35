namespace Brightfall.Online;

/// <summary>
/// A query on one class of the object store: fields equal to given texts (compared as decimal text, references by the
/// id they point at), an order, a limit and the referenced records to bring along.
/// </summary>
public sealed record CloudQuery(string className)
{
    /// <summary>The most rows a query may ask for.</summary>
    public const int MaxLimit = 10000;

    public IReadOnlyList<(string field, string text)> equalTo { get; init; } = [];
    /// <summary>The field to sort by (numbers by value, text by ordinal order); null: by record id.</summary>
    public string? orderBy { get; init; }
    public bool descending { get; init; }
    public int limit { get; init; } = 100;
    /// <summary>A reference field whose record comes along with each row (<see cref="CloudRow.included"/>).</summary>
    public string? include { get; init; }

    public CloudQuery WhereEqualTo(string field, string text) => this with { equalTo = [.. equalTo, (field, text)] };
    public CloudQuery OrderByAscending(string field) => this with { orderBy = field, descending = false };
    public CloudQuery OrderByDescending(string field) => this with { orderBy = field, descending = true };
    public CloudQuery Limit(int rows) => this with { limit = Math.Clamp(rows, 0, MaxLimit) };
    public CloudQuery Include(string field) => this with { include = field };
}

/// <summary>One row a query found, and the record its included reference points at (null when none or missing).</summary>
public sealed record CloudRow(CloudRecord record, CloudRecord? included = null);
