/*
 * Condenses analytics records into figures and a short text report. Of does the counting from the
 * list it is given; Describe only formats the stored results, so neither reads the outbox.
 */
using System.Globalization;
using System.Text;

namespace Brightfall.Online;

/// <summary>What the outbox holds, in a player's words: screens opened, levels started, won and failed.</summary>
public sealed record AnalyticsSummary(int waiting, IReadOnlyList<KeyValuePair<string, int>> screens, int started, int won, int failed,
    DateTime? oldest, DateTime? newest)
{
    public static AnalyticsSummary Of(IReadOnlyList<AnalyticsRecord> records)
    {
        var events = records.Where(r => r.kind == AnalyticsRecord.EventKind).ToList();
        // Events without a text Screen_Name are left out. Equal counts fall back to ordinal name
        // order, so Map 3 precedes Shop 3.
        var screens = events.Where(r => r.name == Analytics.OpenScreenEvent && r.Text("Screen_Name") is not null)
            .GroupBy(r => r.Text("Screen_Name")!)
            .Select(g => new KeyValuePair<string, int>(g.Key, g.Count()))
            .OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal)
            .ToList();
        // GameAnalytics.LevelEnd records two end events per win, one with the score and one with
        // the success text; matching the text counts the win once.
        int Success(string text) => events.Count(r => r.name == GameAnalytics.LevelEndEvent && r.Text(GameAnalytics.SuccessParameter) == text);
        // The waiting total includes property records too. Min and Max would throw on an empty
        // list, hence the nulls.
        return new AnalyticsSummary(records.Count, screens,
            events.Count(r => r.name == GameAnalytics.LevelStartEvent), Success("Level Complete"), Success("Level Failed"),
            records.Count > 0 ? records.Min(r => r.time) : null, records.Count > 0 ? records.Max(r => r.time) : null);
    }

    public string Describe()
    {
        // Keeps the calendar and time separators the same under any system locale.
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(c, $"{waiting} record(s) waiting in the outbox");
        if (oldest is { } o && newest is { } n) text.Append(c, $", from {o:yyyy-MM-dd HH:mm:ss}Z to {n:yyyy-MM-dd HH:mm:ss}Z");
        text.Append('\n');
        text.Append(c, $"screens opened: {screens.Sum(s => s.Value)}");
        if (screens.Count > 0) text.Append(" (").Append(string.Join(", ", screens.Select(s => $"{s.Key} {s.Value}"))).Append(')');
        text.Append('\n');
        text.Append(c, $"levels started: {started}\nlevels won: {won}\nlevels failed: {failed}\n");
        return text.ToString();
    }
}
