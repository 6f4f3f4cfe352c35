/*
 * Fills a cloud folder on disk with made-up players so sign-in has friends and scores to show.
 * Create declares the options and an action; the action picks the folder, counts the levels, lets
 * FriendSeeds write through a FileObjectStore, then prints one line per player and a total.
 * Failures to resolve the folder or to write the store become one line on the error stream and the
 * Failure exit code.
 */
using System.CommandLine;
using Brightfall.Online;
using Brightfall.Platform;

namespace Brightfall.Desktop.Cli;

/// <summary>brightfall seed-friends: puts a few made-up players into the cloud folder, to see the leaderboards and the map's friends.</summary>
public static class SeedFriendsCommand
{
    public static Command Create(GameOptions options)
    {
        var dataDir = new Option<DirectoryInfo?>("--data-dir")
        {
            Description = "The data folder whose cloud folder to fill (default: $XDG_DATA_HOME/brightfall, else ~/.local/share/brightfall)",
            HelpName = "DIR",
            CustomParser = Values.Folder("--data-dir"),
        };
        var cloudDir = new Option<DirectoryInfo?>("--cloud-dir")
        {
            Description = "The cloud folder to fill (default: the cloud folder in the data folder)",
            HelpName = "DIR",
            CustomParser = Values.Folder("--cloud-dir"),
        };
        GameOptions.FolderNotFile(cloudDir);
        // Nullable, so the action can tell a missing --count from a given one; the fallback of 4
        // is applied there and must match this description.
        var count = new Option<int?>("--count")
        {
            Description = $"How many players, 1 to {FriendSeeds.MaxCount} (default: 4)",
            HelpName = "N",
            CustomParser = Values.OptionalInt("--count", 1, FriendSeeds.MaxCount, $"a whole number from 1 to {FriendSeeds.MaxCount}"),
        };
        var command = new Command("seed-friends", "Put a few made-up players, with their levels and scores, into the cloud "
            + "folder: sign in and they show on the map and in the leaderboards");
        command.Options.Add(dataDir);
        command.Options.Add(cloudDir);
        command.Options.Add(count);
        command.SetAction(parse =>
        {
            var error = parse.InvocationConfiguration.Error;
            string folder;
            try
            {
                // A given --cloud-dir wins outright: --data-dir is then neither resolved nor used.
                folder = parse.GetValue(cloudDir)?.FullName
                    ?? Path.Combine(DataFolder.Resolve(parse.GetValue(dataDir)?.FullName), Session.GameSession.CloudFolderName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"brightfall seed-friends: {e.Message}");
                return BrightfallCommand.Failure;
            }
            // An empty levels folder counts 0 levels; the floor of 1 still gives the seeding a
            // level to work with.
            var levels = Math.Max(1, new AssetLookup(options.LevelsFolder(parse)).LevelCount());
            try
            {
                // The store's root is a subfolder named by the default settings' applicationId,
                // one level below the folder that the summary prints.
                var store = new FileObjectStore(Path.Combine(folder, new CloudSettings().applicationId));
                // The action is synchronous, so it blocks here. GetResult rethrows the original
                // exception, where Wait or Result would wrap it in an AggregateException that the
                // CloudStoreException catch below would miss.
                var made = FriendSeeds.SeedAsync(store, parse.GetValue(count) ?? 4, levels).GetAwaiter().GetResult();
                foreach (var friend in made) parse.InvocationConfiguration.Output.WriteLine($"{friend.name}: level {friend.level}");
                parse.InvocationConfiguration.Output.WriteLine($"{made.Count} players in {folder}");
                return 0;
            }
            catch (CloudStoreException e)
            {
                error.WriteLine($"brightfall seed-friends: {e.Message}");
                return BrightfallCommand.Failure;
            }
        });
        return command;
    }
}
