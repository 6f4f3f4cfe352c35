namespace Brightfall.Online;

/// <summary>What the host says about the cloud: the folder the records live in, and the application identifier.</summary>
public sealed class CloudSettings
{
    public string applicationId { get; init; } = "brightfall";
    /// <summary>The cloud's address: a folder (a path or a file: address); empty: no cloud.</summary>
    public string serverAddress { get; init; } = "";
}

/// <summary>Starts the cloud object-store client once per scene start, with its three values.</summary>
public sealed class CloudStoreInit : Behaviour
{
    public string applicationId = "";
    public string serverAddress = "";
    /// <summary>Folders need no key; kept empty.</summary>
    public string clientKey = "";

    protected override void Awake()
    {
        var given = scene.services.Get<CloudSettings>() ?? new CloudSettings();
        if (applicationId.Length == 0) applicationId = given.applicationId;
        if (serverAddress.Length == 0) serverAddress = given.serverAddress;
        var client = CloudClient.For(scene.services);
        var store = scene.services.store;
        client.Initialize(applicationId, serverAddress, clientKey, store);
        // With a cloud to reach, the profile marker says "signed out" until the player signs in, so the sign-in shows.
        if (client.store != null && !store.HasKey(Brightfall.Player.Keys.OnfirstLogin))
        {
            store.SetInt(Brightfall.Player.Keys.OnfirstLogin, 0);
            store.Save();
        }
    }
}
