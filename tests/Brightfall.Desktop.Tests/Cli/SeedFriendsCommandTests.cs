/*
 * Runs seed-friends against a temporary data folder, then opens the store it filled and reads the
 * players back, so the printed names are checked against what was saved. Bad option values must
 * give exit 2 and a single line of error.
 */
using Brightfall.Desktop.Cli;
using Brightfall.Online;
using static Brightfall.Desktop.Tests.Cli.CommandRun;

namespace Brightfall.Desktop.Tests.Cli;

public sealed class SeedFriendsCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-seed-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public async Task Seeding_puts_the_players_in_the_data_folders_cloud_and_says_who()
    {
        var (code, output, _) = Run("seed-friends", "--data-dir", _dir, "--count", "2");
        Assert.Equal(0, code);
        Assert.Equal(["Maya: level 5", "Theo: level 12", $"2 players in {Path.Combine(_dir, "cloud")}"], output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var store = new FileObjectStore(Path.Combine(_dir, "cloud", "brightfall"));
        // The name is read from the included user record, so the query has to ask for that record
        // along with each profile.
        var profiles = await store.FindAsync(new CloudQuery(ProfileRecords.PlayerData).Include("userid"));
        // Sorted before comparing, so the test does not depend on the order in which the store
        // returns the profiles.
        Assert.Equal(["Maya", "Theo"], profiles.Select(p => p.included!.Text(CloudClient.displayname)).Order());
    }

    [Theory]
    [InlineData("--count", "0", "--count expects a whole number from 1 to 12, not \"0\"")]
    [InlineData("--cloud-dir", "FILE", "--cloud-dir expects a folder;")]
    public void A_bad_value_gets_one_line_and_exit_2(string option, string value, string said)
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        // Attribute arguments must be constants, so "FILE" stands in for the path of a real file,
        // known only once the folder exists.
        var (code, output, error) = Run("seed-friends", option, value == "FILE" ? file : value);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(said, error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
