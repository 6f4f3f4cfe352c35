namespace Brightfall.Online;

/// <summary>
/// The remote side of the player's profile: named classes of records, found by query and saved whole. Calls run off
/// the game's thread; a failure is thrown as <see cref="CloudStoreException"/> (or the cancellation), never half done.
/// </summary>
public interface IObjectStore
{
    /// <summary>The record of that class and id, or null when there is none.</summary>
    Task<CloudRecord?> GetAsync(string className, string objectId, CancellationToken cancel = default);

    Task<IReadOnlyList<CloudRow>> FindAsync(CloudQuery query, CancellationToken cancel = default);

    /// <summary>Stores the record whole, replacing the one of the same class and id.</summary>
    Task SaveAsync(CloudRecord record, CancellationToken cancel = default);
}

/// <summary>The object store could not do what was asked (unreadable folder, full disk, a name it will not take).</summary>
public sealed class CloudStoreException : Exception
{
    public CloudStoreException(string message, Exception? inner = null) : base(message, inner) { }
}
