using Brightfall.Board;
using Brightfall.Platform;
using Brightfall.Desktop.Cli;

namespace Brightfall.Desktop.Session;

/// <summary>What a play session was asked for on the command line.</summary>
public sealed record SessionOptions
{
    /// <summary>The level to open; null: the one stored under "OpenLevel" (level 1 on a first launch).</summary>
    public int? level { get; init; }
    public string levelsFolder { get; init; } = "";
    /// <summary>The data folder as given; null: the standard one.</summary>
    public string? dataDir { get; init; }
    /// <summary>Seed of the random numbers; null: a new game each time.</summary>
    public int? seed { get; init; }
    /// <summary>Window size; null: the size the window had last time (540 × 960 at first).</summary>
    public WindowSize? size { get; init; }
    public bool mute { get; init; }
    public bool offline { get; init; }
    /// <summary>The analytics collector (--collector); null: the stored setting, else none.</summary>
    public Uri? collector { get; init; }
    /// <summary>Where the remote settings come from (--remote-settings): an http(s) address or a file; null: the stored setting.</summary>
    public string? remoteSettings { get; init; }
    /// <summary>The game's service host, whose answer says the network is there (--service-host); null: the stored setting, else the system's connection.</summary>
    public Uri? serviceHost { get; init; }
    /// <summary>The cloud profile's folder (--cloud-dir); null: the stored setting, else the data folder's.</summary>
    public string? cloudDir { get; init; }
    /// <summary>The local profile's name (--player); null: the account name.</summary>
    public string? player { get; init; }
    public string? stateFile { get; init; }
    public string? frameStats { get; init; }
    public bool autoplay { get; init; }
    /// <summary>Where to record the session (seed, options, each frame's time step and input) for a replay; null: none.</summary>
    public string? record { get; init; }
}
