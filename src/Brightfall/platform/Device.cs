namespace Brightfall.Platform;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IDevice
{
    /// <summary>Whether the network can be reached (--offline forces it off). Asking never waits on the network.</summary>
    bool isOnline { get; }
    string productName { get; }
    string versionName { get; }
    /// <summary>Keeps the screen from going to sleep while the game runs.</summary>
    bool keepScreenOn { get; set; }
}

/// <summary>A device whose answers are plain settings; the default until a front end supplies its own.</summary>
public sealed class LocalDevice : IDevice
{
    public bool isOnline { get; set; } = true;
    public string productName { get; set; } = "Brightfall";
    public string versionName { get; set; } = "1.0";
    public bool keepScreenOn { get; set; }
}
