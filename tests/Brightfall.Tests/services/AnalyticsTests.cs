/*
 * Checks how game events become analytics records and how the outbox file keeps them.
 * GameAnalytics.Start opens the outbox in a temporary folder, Analytics turns game calls into
 * records, and AnalyticsOutbox.Read parses the file again so that tests judge what is really on
 * disk. Other tests use the outbox directly to cover damaged lines, its capacity and overlong
 * input. The last one sums the records up as text. A fixed clock keeps times and the summary
 * predictable.
 */
using Brightfall.Online;
using Brightfall.Tests.Platform;

namespace Brightfall.Tests.Connected;

public class AnalyticsTests
{
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Start comes before any event and already writes one record itself, Current_Level with the
    /// unlocked level. Tests that count records must include it.
    /// </summary>
    private static (GameAnalytics game, Analytics analytics) Started(TempFolder dir, int unlocked = 4)
    {
        var game = new GameAnalytics();
        game.Start(dir.path, unlocked, () => Noon);
        return (game, new Analytics(game));
    }

    /// <summary>
    /// Marks long values with "#", so a score stored as the number 1500 can be told apart from the
    /// text "1500".
    /// </summary>
    private static string Show(AnalyticsRecord r) =>
        $"{r.kind} {r.name} " + string.Join(",", r.parameters.Select(p => $"{p.Key}={p.Value}{(p.Value is long ? "#" : "")}"));

    [Fact]
    public void Events_carry_the_names_and_parameters_in_order()
    {
        using var dir = new TempFolder();
        var (game, analytics) = Started(dir);

        // These four calls make six records, and the start makes the seventh: LevelStart adds an
        // event and a property, and LevelEnd adds two level_end events, one with the score and one
        // with the outcome.
        analytics.changeScreen("Life Shop");
        analytics.LevelStart("12");
        analytics.LevelEnd("12", 1500);
        analytics.LevelEndFail("3");

        var records = AnalyticsOutbox.Read(dir.File(AnalyticsOutbox.FileName), out var damaged);
        Assert.Equal(0, damaged);
        Assert.Equal(new[]
        {
            "property Current_Level value=4",
            "event Open_Screen Screen_Name=Life Shop",
            "event level_start level_name=Level - 12",
            "property Current_Level value=12",
            "event level_end level_name=Level - 12,score=1500#",
            "event level_end level_name=Level - 12,success=Level Complete",
            "event level_end level_name=Level - 3,success=Level Failed",
        }, records.Select(Show));
        // Sequence numbers start at 1 and have no gaps within a session. The property written at
        // start takes number 1.
        Assert.Equal(Enumerable.Range(1, 7).Select(i => (long)i), records.Select(r => r.seq));
        Assert.All(records, r => Assert.Equal(game.app!.session, r.session));
        Assert.All(records, r => Assert.Equal(Noon, r.time));
    }

    [Fact]
    public void Nothing_is_recorded_and_the_game_goes_on_when_the_check_fails()
    {
        using var dir = new TempFolder();
        // A folder where the outbox file should be: it cannot be opened.
        Directory.CreateDirectory(dir.File(AnalyticsOutbox.FileName));
        var game = new GameAnalytics();
        // Capturing begins before Start because the failure is logged there. The calls that follow
        // must neither throw nor need a check by the caller.
        using var capture = Brightfall.Platform.Log.Capture();
        game.Start(dir.path, 1);
        var analytics = new Analytics(game);
        analytics.changeScreen("Main Menu");
        analytics.LevelEnd("1", 10);

        Assert.False(game.isChecked);
        Assert.Null(game.app);
        Assert.Contains(capture.Lines, l => l.StartsWith("analytics could not start", StringComparison.Ordinal));
    }

    [Fact]
    public void A_torn_or_damaged_line_is_skipped_and_the_file_mended_so_later_lines_stay_whole()
    {
        using var dir = new TempFolder();
        var (_, analytics) = Started(dir);
        analytics.changeScreen("Game Map");
        var file = dir.File(AnalyticsOutbox.FileName);
        // A kill halfway through the next line, plus a line of some other program's making.
        File.AppendAllText(file, "not json\n{\"time\":\"2026-12-24T12:00:00.000Z\",\"session\":\"x\",\"seq\":1,\"kind\":\"ev");

        using var capture = Brightfall.Platform.Log.Capture();
        // Opening repairs the file. The torn text has no line end, so without the repair the next
        // record would be appended to it and lost as well. The two damaged lines are "not json"
        // and the torn one.
        var reopened = AnalyticsOutbox.Open(dir.path, () => Noon);
        Assert.Single(capture.Lines, l => l.Contains("2 damaged line(s) skipped"));
        reopened.Add(AnalyticsRecord.EventKind, "Open_Screen", KeyValuePair.Create("Screen_Name", (object)"Settings"));

        var again = AnalyticsOutbox.Read(file, out var damaged);
        Assert.Equal(0, damaged);
        Assert.Equal(new[] { "Current_Level", "Open_Screen", "Open_Screen" }, again.Select(r => r.name));
        Assert.Equal("Settings", again[^1].Text("Screen_Name"));
    }

    [Fact]
    public void Without_a_collector_the_outbox_keeps_only_the_newest_events_up_to_its_bound()
    {
        using var dir = new TempFolder();
        var outbox = AnalyticsOutbox.Open(dir.path, () => Noon, capacity: 10);
        // Of s0 to s24, the ten newest are s15 to s24. The size check then shows that the file
        // itself is bounded, not just the list read from it.
        for (var i = 0; i < 25; i++) outbox.Add(AnalyticsRecord.EventKind, "Open_Screen", KeyValuePair.Create("Screen_Name", (object)$"s{i}"));

        var kept = AnalyticsOutbox.Read(outbox.path, out _);
        Assert.Equal(10, kept.Count);
        Assert.Equal(Enumerable.Range(15, 10).Select(i => $"s{i}"), kept.Select(r => r.Text("Screen_Name")));
        Assert.True(new FileInfo(outbox.path).Length < 10 * AnalyticsRecord.MaxLineBytes);
    }

    /// <summary>
    /// In order, the rows break one rule each: a sequence number below 1, an unknown kind, an
    /// unreadable time, a nested parameter value, deeply nested arrays in place of an object, and a
    /// boolean parameter. TryParse must answer null, not throw.
    /// </summary>
    [Theory]
    [InlineData("{\"time\":\"2026-12-24T12:00:00Z\",\"session\":\"a\",\"seq\":0,\"kind\":\"event\",\"name\":\"n\",\"params\":{}}")]
    [InlineData("{\"time\":\"2026-12-24T12:00:00Z\",\"session\":\"a\",\"seq\":1,\"kind\":\"other\",\"name\":\"n\",\"params\":{}}")]
    [InlineData("{\"time\":\"soon\",\"session\":\"a\",\"seq\":1,\"kind\":\"event\",\"name\":\"n\",\"params\":{}}")]
    [InlineData("{\"time\":\"2026-12-24T12:00:00Z\",\"session\":\"a\",\"seq\":1,\"kind\":\"event\",\"name\":\"n\",\"params\":{\"a\":{\"b\":[1]}}}")]
    [InlineData("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[")]
    [InlineData("{\"time\":\"2026-12-24T12:00:00Z\",\"session\":\"a\",\"seq\":1,\"kind\":\"event\",\"name\":\"n\",\"params\":{\"a\":true}}")]
    public void Lines_of_the_wrong_shape_are_not_records(string line) => Assert.Null(AnalyticsRecord.TryParse(line));

    [Fact]
    public void An_endless_line_is_read_in_bounded_memory_and_counted_as_damage()
    {
        using var dir = new TempFolder();
        var file = dir.File(AnalyticsOutbox.FileName);
        // One line three times the allowed length. It must count as one damaged line, not as three
        // pieces.
        File.WriteAllText(file, new string('x', 3 * AnalyticsRecord.MaxLineBytes) + "\n");
        var records = AnalyticsOutbox.Read(file, out var damaged, capacity: 2);
        Assert.Empty(records);
        Assert.Equal(1, damaged);
    }

    [Fact]
    public void The_summary_counts_screens_and_level_outcomes()
    {
        using var dir = new TempFolder();
        var (game, analytics) = Started(dir);
        foreach (var s in new[] { "Main Menu", "Game Map", "Game Map", "Level Completed" }) analytics.changeScreen(s);
        analytics.LevelStart("1");
        analytics.LevelStart("1");
        analytics.LevelEnd("1", 300);
        analytics.LevelEndFail("2");

        // The twelve records are 1 from the start, 4 screens, 4 from two level starts, 2 from the
        // win and 1 from the failure. The win counts once although it wrote two level_end events.
        // Screens are listed by count, and those with equal counts by name.
        var text = AnalyticsSummary.Of(game.app!.All()).Describe();
        Assert.Equal(
            "12 record(s) waiting in the outbox, from 2026-12-24 12:00:00Z to 2026-12-24 12:00:00Z\n"
            + "screens opened: 4 (Game Map 2, Level Completed 1, Main Menu 1)\n"
            + "levels started: 2\nlevels won: 1\nlevels failed: 1\n", text);
    }
}
