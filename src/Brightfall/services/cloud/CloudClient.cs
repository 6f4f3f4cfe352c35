using System.Text.Json.Nodes;

namespace Brightfall.Online;

/// <summary>
/// The cloud object-store client: set up once per scene start with an application identifier, a server address and a
/// client key; keeps the signed-in cloud user (its own key in the settings store), and runs every call on one queue
/// off the game's thread, in the order asked, each with a time limit. A call that fails or runs out of time is logged
/// and changes nothing here: what it would have brought back simply does not arrive.
/// </summary>
public sealed class CloudClient
{
    /// <summary>The client's own user class: the social profile and its display name.</summary>
    public const string UserClass = "User";
    public const string profile = "profile", displayname = "displayname";
    /// <summary>The client's own key in the settings store: the id of the cloud user signed in on this device.</summary>
    public const string SessionKey = "CloudSession";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;

    /// <summary>The time limit of each call.</summary>
    public TimeSpan timeout { get; set; } = DefaultTimeout;

    public string applicationId { get; private set; } = "";
    public string serverAddress { get; private set; } = "";
    public IObjectStore? store { get; private set; }
    /// <summary>The signed-in cloud user's record id, or null.</summary>
    public string? currentUser { get; private set; }

    /// <summary>The client of these services, made on first use and kept across scene reloads.</summary>
    public static CloudClient For(Services services) => services.GetOrAdd(() => new CloudClient());

    /// <summary>
    /// Opens the store the address names: a folder (a path or a file: address), in which each application keeps its
    /// own records. The key is for servers that ask for one; a folder does not. An empty or unusable address leaves
    /// the client without a store (every call then fails with a clear reason), and says so once.
    /// </summary>
    public void Initialize(string applicationId, string serverAddress, string clientKey, SettingsStore settings)
    {
        _ = clientKey;
        this.applicationId = applicationId;
        this.serverAddress = serverAddress;
        currentUser = settings.GetString(SessionKey) is { Length: > 0 } id ? id : null;
        if (store != null && store is FileObjectStore same && same.folder == FolderOf(serverAddress, applicationId)) return;
        store = null;
        if (string.IsNullOrWhiteSpace(serverAddress))
        {
            Log.Info("cloud profile: no cloud folder is set; signing in is not possible");
            return;
        }
        if (!ValidName(applicationId))
        {
            Log.Warn($"cloud profile: \"{applicationId}\" is not an application identifier (letters, digits, - and _); the cloud is not used");
            return;
        }
        store = new FileObjectStore(FolderOf(serverAddress, applicationId)!);
    }

    /// <summary>Uses <paramref name="objectStore"/> as it is (tests and tools).</summary>
    public void Use(IObjectStore objectStore) => store = objectStore;

    private static string? FolderOf(string serverAddress, string applicationId)
    {
        if (string.IsNullOrWhiteSpace(serverAddress)) return null;
        var path = Uri.TryCreate(serverAddress, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : serverAddress;
        return Path.GetFullPath(Path.Combine(path, applicationId));
    }

    private static bool ValidName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>Records the cloud user as signed in on this device (on the game's thread).</summary>
    public void SetCurrentUser(string userId, SettingsStore settings)
    {
        currentUser = userId;
        settings.SetString(SessionKey, userId);
        settings.Save();
    }

    /// <summary>Signs the cloud user out on this device. Waits for nothing: the calls still queued go on as they were.</summary>
    public Task LogOutAsync(SettingsStore settings)
    {
        currentUser = null;
        if (settings.HasKey(SessionKey))
        {
            settings.DeleteKey(SessionKey);
            settings.Save();
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Saves the user record of a social profile (its "profile" dictionary and its "displayname" from the "name"
    /// entry) and returns its id, which is the profile's "id".
    /// </summary>
    public Task<string> LogInAsync(IReadOnlyDictionary<string, string> socialProfile) => Run("sign-in", async (objects, cancel) =>
    {
        if (!socialProfile.TryGetValue("id", out var id) || id.Length == 0) throw new CloudStoreException("the social profile has no id");
        var user = await objects.GetAsync(UserClass, id, cancel).ConfigureAwait(false) ?? new CloudRecord(UserClass, id);
        var entries = new JsonObject();
        foreach (var (key, value) in socialProfile) entries[key] = value;
        user.fields[profile] = entries;
        user.fields[displayname] = socialProfile.TryGetValue("name", out var name) ? name : "";
        await objects.SaveAsync(user, cancel).ConfigureAwait(false);
        return id;
    });

    /// <summary>
    /// Runs <paramref name="call"/> after every call asked before it, with the time limit. The task fails (with the
    /// reason) when there is no store, the call fails or the time runs out.
    /// </summary>
    public Task<T> Run<T>(string what, Func<IObjectStore, CancellationToken, Task<T>> call)
    {
        var objects = store;
        var limit = timeout;
        Task<T> mine;
        lock (_gate)
        {
            mine = _tail.ContinueWith(async _ =>
            {
                if (objects == null) throw new CloudStoreException("no cloud folder is set");
                using var cancel = new CancellationTokenSource(limit);
                try
                {
                    return await call(objects, cancel.Token).WaitAsync(limit).ConfigureAwait(false);
                }
                catch (Exception e) when (e is TimeoutException or OperationCanceledException)
                {
                    throw new CloudStoreException($"{what}: no answer within {limit.TotalSeconds:0.#} s", e);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
            _tail = mine.ContinueWith(_ => { }, TaskScheduler.Default);
        }
        return mine;
    }

    /// <summary>An upload: queued like any call; a failure is logged and nothing else happens.</summary>
    public void Upload(string what, Func<IObjectStore, CancellationToken, Task> call)
    {
        if (store == null) return;
        _ = Run(what, async (objects, cancel) =>
        {
            await call(objects, cancel).ConfigureAwait(false);
            return true;
        }).ContinueWith(t => Log.Warn($"cloud profile: {what} not saved: {Reason(t.Exception)}"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    /// <summary>Waits, up to <paramref name="limit"/>, for every call asked so far (the game's exit, tests).</summary>
    public bool WaitIdle(TimeSpan limit)
    {
        Task tail;
        lock (_gate) tail = _tail;
        try { return tail.Wait(limit); }
        catch (AggregateException) { return true; }
    }

    /// <summary>A failure's reason in a few words, for the log.</summary>
    public static string Reason(Exception? e)
    {
        while (e is AggregateException { InnerException: { } inner }) e = inner;
        return e?.Message ?? "unknown failure";
    }
}
