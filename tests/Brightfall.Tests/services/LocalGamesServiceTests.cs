/*
 * Exercises LocalGamesService against a real temporary folder. xUnit builds a new instance of the
 * class for each test, so no record leaks from one test to the next, and Dispose deletes the
 * folder afterwards. Open returns a signed-in service over that folder and Do turns a
 * callback-style report into a plain bool. Opening a second service on the same folder plays the
 * part of a restart: whatever it knows can only have come from the disk.
 */
using Brightfall.Online;

namespace Brightfall.Tests.Connected;

/// <summary>The games service's record in the data folder: what a reload keeps, and what a bad file or disk does.</summary>
public sealed class LocalGamesServiceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brightfall-games-").FullName;
    /// <summary>
    /// Services get this through a lambda, so assigning a new value moves the clock even for a
    /// service that is already open.
    /// </summary>
    private DateTime _now = new(2026, 12, 25, 4, 0, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Signs in as part of opening, because reports made before Authenticate are refused. Different
    /// player names share one folder and so one record.
    /// </summary>
    private LocalGamesService Open(string player = "Ada")
    {
        var s = LocalGamesService.InFolder(_folder, player, () => _now);
        s.Authenticate(false, _ => { });
        return s;
    }

    /// <summary>
    /// Relies on the callback running before the call returns. If it ran later, ok would still be
    /// null and reading Value would throw.
    /// </summary>
    private static bool Do(Action<Action<bool>> call)
    {
        bool? ok = null;
        call(r => ok = r);
        return ok!.Value;
    }

    [Fact]
    public void A_reload_keeps_the_unlocks_with_their_first_time_and_the_best_score_per_player()
    {
        var first = Open();
        Assert.True(Do(d => first.ReportProgress("a", 100, d)));
        Assert.True(Do(d => first.ReportProgress("b", 40, d)));
        Assert.True(Do(d => first.ReportScore(300, "board", d)));
        // From here a new unlock would be stamped 26 December, so finding the 25th after the
        // reload proves the first time was kept.
        _now = _now.AddDays(1);
        Assert.True(Do(d => first.ReportProgress("a", 100, d))); // reported again: still the first unlock time
        Assert.True(Do(d => first.ReportProgress("b", 10, d)));  // progress never goes back
        var bob = Open("Bob");
        Assert.True(Do(d => bob.ReportScore(500, "board", d)));
        Assert.True(Do(d => bob.ReportScore(200, "board", d)));

        var again = Open();
        var a = again.Achievements();
        Assert.Equal(new DateTime(2026, 12, 25, 4, 0, 0, DateTimeKind.Utc), a["a"].unlocked);
        Assert.Equal(40, a["b"].progress);
        Assert.Null(a["b"].unlocked);
        // Bob's later 200 must not replace his 500, and the rows come back highest first, whatever
        // order the players reported in.
        Assert.Equal([("Bob", 500L), ("Ada", 300L)], again.Scores("board").Select(s => (s.player, s.score)));
        Assert.Empty(again.Scores("other"));
    }

    [Fact]
    public void Nothing_is_reported_while_signed_out()
    {
        // Built without Open on purpose: that helper would sign the player in.
        var s = LocalGamesService.InFolder(_folder, "Ada", () => _now);
        Assert.False(Do(d => s.ReportProgress("a", 100, d)));
        Assert.False(Do(d => s.ReportScore(1, "board", d)));
        Assert.Empty(s.Achievements());
        Assert.False(File.Exists(Path.Combine(_folder, LocalGamesService.FileName)));
    }

    /// <summary>
    /// The cases break the record at different levels: the syntax, the root type, a progress that
    /// is text, a time that is no date, and arrays nested ten deep.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"achievements\":{\"a\":{\"progress\":\"lots\"}}}")]
    [InlineData("{\"leaderboards\":{\"b\":[{\"player\":\"x\",\"score\":1,\"time\":\"yesterday\"}]}}")]
    [InlineData("{\"a\":[[[[[[[[[[]]]]]]]]]]}")]
    public void A_damaged_record_is_set_aside_and_the_previous_copy_is_used(string damage)
    {
        var s = Open();
        Assert.True(Do(d => s.ReportProgress("kept", 100, d)));
        Assert.True(Do(d => s.ReportProgress("newer", 100, d))); // the backup now holds "kept" only
        var path = Path.Combine(_folder, LocalGamesService.FileName);
        File.WriteAllText(path, damage);

        var reopened = Open();
        Assert.Equal(["kept"], reopened.Achievements().Keys);
        Assert.Single(Directory.GetFiles(_folder, LocalGamesService.FileName + ".bad*"));
        Assert.Equal(damage, File.ReadAllText(Directory.GetFiles(_folder, LocalGamesService.FileName + ".bad*")[0]));
    }

    [Fact]
    public void A_record_too_big_to_be_one_is_not_read()
    {
        var path = Path.Combine(_folder, LocalGamesService.FileName);
        // The padding alone is MaxFileBytes characters long, so the text passes the limit while
        // still being well-formed JSON.
        File.WriteAllText(path, "{\"achievements\":{}, \"pad\":\"" + new string('x', LocalGamesService.MaxFileBytes) + "\"}");
        Assert.Empty(Open().Achievements());
    }

    [Fact]
    public void A_report_that_cannot_be_stored_fails_and_leaves_the_record_as_it_was()
    {
        var sub = Path.Combine(_folder, "data");
        var s = LocalGamesService.InFolder(sub, "Ada", () => _now);
        s.Authenticate(false, _ => { });
        // This first report also creates the "data" folder, which the next step needs in order to
        // delete it.
        Assert.True(Do(d => s.ReportProgress("a", 100, d)));
        // The data folder is gone and a file stands in its place: nothing can be written there, not even by root.
        Directory.Delete(sub, recursive: true);
        File.WriteAllText(sub, "");

        Assert.False(Do(d => s.ReportProgress("b", 100, d)));
        Assert.False(Do(d => s.ReportScore(5, "board", d)));
        // Asked of the same instance, so a failed write must leave the values in memory unchanged
        // too, not just those on disk.
        Assert.Equal(["a"], s.Achievements().Keys);
        Assert.Empty(s.Scores("board"));
    }
}
