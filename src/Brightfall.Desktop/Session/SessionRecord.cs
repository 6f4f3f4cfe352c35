using System.Globalization;
using System.Text;
using System.Text.Json;
using Brightfall.Board;
using Brightfall.Desktop.Cli;
using Brightfall.Platform;
using Brightfall.Play;

namespace Brightfall.Desktop.Session;

/// <summary>What a recorded session started from: the options that decide the game and the player's stored settings.</summary>
public sealed record SessionRecordHeader(
    int seed,
    int? level,
    string? levelsFolder,
    bool offline,
    bool autoplay,
    WindowSize size,
    DateTime start,
    string? settings);

/// <summary>Something the front end did to the game between two frames, in the order it did it.</summary>
public abstract record SessionEvent
{
    /// <summary>The window lost (true) or got back (false) its focus.</summary>
    public sealed record Pause(bool paused) : SessionEvent;
    /// <summary>An interface button was clicked with the mouse; the path names it from its root.</summary>
    public sealed record Click(string path) : SessionEvent;
    /// <summary>A swap was started through the pointer script (the keyboard's Enter on a piece).</summary>
    public sealed record Swap(SwapStep swap) : SessionEvent;
    /// <summary>The network check's answer changed; the game sees it from this frame on.</summary>
    public sealed record Online(bool online) : SessionEvent;
}

/// <summary>One frame of a recorded session: its length, the window's size, what happened before it, and the input it read.</summary>
public sealed record SessionFrame(float dt, int width, int height, IReadOnlyList<SessionEvent> events, InputFrame input);

/// <summary>
/// A session kept as JSON lines: the header first (<c>"record": "brightfall-session"</c>), then one line per frame with
/// its time step, the window size, the front end's events and the input as the game read it. Floats are written in
/// their shortest exact form, so a replay runs the very same frames.
/// </summary>
public static class SessionRecord
{
    public const string Kind = "brightfall-session";
    public const int Version = 1;

    public static string HeaderLine(SessionRecordHeader h)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("record", Kind);
            w.WriteNumber("version", Version);
            w.WriteNumber("seed", h.seed);
            if (h.level is { } level) w.WriteNumber("level", level);
            else w.WriteNull("level");
            if (h.levelsFolder != null) w.WriteString("levels", h.levelsFolder);
            else w.WriteNull("levels");
            w.WriteBoolean("offline", h.offline);
            w.WriteBoolean("autoplay", h.autoplay);
            w.WriteString("size", h.size.ToString());
            w.WriteString("start", h.start.ToString("o", CultureInfo.InvariantCulture));
            if (h.settings != null) w.WriteString("settings", h.settings);
            else w.WriteNull("settings");
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static string FrameLine(long number, SessionFrame f)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("f", number);
            w.WriteNumber("dt", f.dt);
            w.WriteNumber("w", f.width);
            w.WriteNumber("h", f.height);
            if (f.events.Count > 0)
            {
                w.WriteStartArray("e");
                foreach (var e in f.events)
                {
                    w.WriteStartObject();
                    switch (e)
                    {
                        case SessionEvent.Pause p: w.WriteBoolean("pause", p.paused); break;
                        case SessionEvent.Click c: w.WriteString("click", c.path); break;
                        case SessionEvent.Swap s: w.WriteString("swap", s.swap.ToString()); break;
                        case SessionEvent.Online o: w.WriteBoolean("online", o.online); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            var i = f.input;
            w.WriteStartArray("pw");
            w.WriteNumberValue(i.pointerWorld.x);
            w.WriteNumberValue(i.pointerWorld.y);
            w.WriteNumberValue(i.pointerWorld.z);
            w.WriteEndArray();
            w.WriteStartArray("pc");
            w.WriteNumberValue(i.pointerCanvas.x);
            w.WriteNumberValue(i.pointerCanvas.y);
            w.WriteEndArray();
            if (i.pointerHeld) w.WriteBoolean("held", true);
            if (i.pointerDown) w.WriteBoolean("down", true);
            if (i.pointerUp) w.WriteBoolean("up", true);
            if (i.backPressed) w.WriteBoolean("back", true);
            if (i.scrollDelta != 0f) w.WriteNumber("scroll", i.scrollDelta);
            if (i.navigation.Count > 0)
            {
                w.WriteStartArray("nav");
                foreach (var n in i.navigation) w.WriteStringValue(n.ToString());
                w.WriteEndArray();
            }
            if (i.keys.Count > 0)
            {
                w.WriteStartArray("keys");
                foreach (var k in i.keys) w.WriteStringValue(k);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a record; a line that cannot be read throws <see cref="FormatException"/> naming its line number.</summary>
    public static (SessionRecordHeader header, List<SessionFrame> frames) Read(string path)
    {
        var lines = File.ReadAllLines(path);
        if (lines.Length == 0) throw new FormatException("line 1: the file is empty, expected a session record header");
        var header = ReadHeader(lines[0]);
        var frames = new List<SessionFrame>(lines.Length);
        for (int n = 1; n < lines.Length; n++)
        {
            if (lines[n].Length == 0) continue;
            try
            {
                frames.Add(ReadFrame(lines[n]));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                // A session cut off mid-write (killed) ends at its last whole frame.
                if (n == lines.Length - 1) break;
                throw new FormatException($"line {n + 1}: not a recorded frame ({Describe(e)})");
            }
        }
        return (header, frames);
    }

    private static SessionRecordHeader ReadHeader(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            if (!r.TryGetProperty("record", out var kind) || kind.GetString() != Kind)
                throw new FormatException("line 1: not a session record (expected \"record\": \"" + Kind + "\")");
            if (r.GetProperty("version").GetInt32() != Version)
                throw new FormatException($"line 1: record version {r.GetProperty("version").GetInt32()}, expected {Version}");
            if (!WindowSize.TryParse(r.GetProperty("size").GetString() ?? "", out var size))
                throw new FormatException("line 1: \"size\" is not WIDTHxHEIGHT");
            return new SessionRecordHeader(
                r.GetProperty("seed").GetInt32(),
                r.GetProperty("level").ValueKind == JsonValueKind.Null ? null : r.GetProperty("level").GetInt32(),
                r.GetProperty("levels").GetString(),
                r.GetProperty("offline").GetBoolean(),
                r.GetProperty("autoplay").GetBoolean(),
                size,
                DateTime.Parse(r.GetProperty("start").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                r.GetProperty("settings").GetString());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException($"line 1: not a session record header ({Describe(e)})");
        }
    }

    // The reader's own words: the JSON library's messages name its types and byte offsets, not what is wrong.
    private static string Describe(Exception e) => e switch
    {
        JsonException => "not JSON",
        KeyNotFoundException => "an entry is missing",
        InvalidOperationException => "an entry has the wrong type",
        _ => e.Message,
    };

    private static NavigationKey NavigationKeyOf(JsonElement value) =>
        Enum.TryParse<NavigationKey>(value.GetString(), ignoreCase: false, out var key) && Enum.IsDefined(key)
            ? key
            : throw new FormatException($"unknown navigation key \"{value.GetString()}\"");

    private static SessionFrame ReadFrame(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        var events = new List<SessionEvent>();
        if (r.TryGetProperty("e", out var list))
        {
            foreach (var e in list.EnumerateArray())
            {
                if (e.TryGetProperty("pause", out var p)) events.Add(new SessionEvent.Pause(p.GetBoolean()));
                else if (e.TryGetProperty("click", out var c)) events.Add(new SessionEvent.Click(c.GetString()!));
                else if (e.TryGetProperty("online", out var o)) events.Add(new SessionEvent.Online(o.GetBoolean()));
                else if (e.TryGetProperty("swap", out var s))
                {
                    if (SwapStep.Parse(s.GetString() ?? "", out var error) is not { } swap) throw new FormatException(error);
                    events.Add(new SessionEvent.Swap(swap));
                }
            }
        }
        var pw = r.GetProperty("pw");
        var pc = r.GetProperty("pc");
        bool Flag(string name) => r.TryGetProperty(name, out var v) && v.GetBoolean();
        var nav = r.TryGetProperty("nav", out var n) ? n.EnumerateArray().Select(NavigationKeyOf).ToArray() : [];
        var keys = r.TryGetProperty("keys", out var k) ? k.EnumerateArray().Select(x => x.GetString()!).ToArray() : [];
        var input = new InputFrame(
            new Vector3(pw[0].GetSingle(), pw[1].GetSingle(), pw[2].GetSingle()),
            new Vector2(pc[0].GetSingle(), pc[1].GetSingle()),
            Flag("held"), Flag("down"), Flag("up"), Flag("back"),
            r.TryGetProperty("scroll", out var sc) ? sc.GetSingle() : 0f,
            nav, keys);
        return new SessionFrame(r.GetProperty("dt").GetSingle(), r.GetProperty("w").GetInt32(), r.GetProperty("h").GetInt32(), events, input);
    }
}
