/*
 * Guards the session record, a text file with one header line followed by one JSON line per frame.
 * HeaderLine and FrameLine produce the lines and Read parses them back, so the tests compare the
 * two ends or damage the text in between. The last test covers the step around the file: Capture
 * takes a frame's input out of an InputState and Restore puts it into another. Record files live
 * in a temporary folder that each test instance creates and deletes.
 */
using Brightfall.Desktop.Cli;
using Brightfall.Desktop.Session;
using Brightfall.Play;

namespace Brightfall.Desktop.Tests.Session;

public sealed class SessionRecordTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-record-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The negative number, the milliseconds and the quotes inside the JSON text would each show up
    /// in the equality check if lost or badly escaped.
    /// </summary>
    private static readonly SessionRecordHeader Header = new(-17, 4, "/levels", true, false, new WindowSize(600, 1000),
        new DateTime(2026, 3, 4, 5, 6, 7, 891, DateTimeKind.Utc), "{\"Gems\":12}");

    [Fact]
    public void A_record_reads_back_exactly_as_written_down_to_the_last_bit_of_each_float()
    {
        // The first frame has empty lists; the second fills them and uses floats that are easy to
        // damage in text: a third, a tiny value, the largest float and negative zero.
        var frames = new[]
        {
            new SessionFrame(0.016666668f, 600, 1000, [], new InputFrame(new Vector3(0.1f, -2.345678f, 0.3f), new Vector2(-359.99997f, 12.5f),
                false, false, false, false, 0f, [], [])),
            new SessionFrame(1f / 3f, 601, 999,
                [new SessionEvent.Pause(true), new SessionEvent.Click("CanvasGlobal/MenuPlay/Play"), new SessionEvent.Swap(new SwapStep(3, 4, SwapDirection.left)),
                    new SessionEvent.Online(false)],
                new InputFrame(new Vector3(1e-7f, 3.4028235e38f, -0f), new Vector2(1.1f, 2.2f), true, true, true, true, -1.5f,
                    [NavigationKey.Next, NavigationKey.Submit], ["Enter", "PageUp"])),
        };
        var path = Path.Combine(_dir, "session.jsonl");
        File.WriteAllLines(path, new[] { SessionRecord.HeaderLine(Header) }.Concat(frames.Select((f, i) => SessionRecord.FrameLine(i, f))));

        var (header, read) = SessionRecord.Read(path);
        Assert.Equal(Header, header);
        Assert.Equal(frames.Length, read.Count);
        for (int i = 0; i < frames.Length; i++)
        {
            // Comparing raw bits demands the identical float, so a value written with too few
            // digits fails.
            Assert.Equal(BitConverter.SingleToInt32Bits(frames[i].dt), BitConverter.SingleToInt32Bits(read[i].dt));
            Assert.Equal((frames[i].width, frames[i].height), (read[i].width, read[i].height));
            Assert.Equal(frames[i].events, read[i].events);
            var (a, b) = (frames[i].input, read[i].input);
            Assert.Equal((a.pointerWorld, a.pointerCanvas, a.pointerHeld, a.pointerDown, a.pointerUp, a.backPressed, a.scrollDelta),
                (b.pointerWorld, b.pointerCanvas, b.pointerHeld, b.pointerDown, b.pointerUp, b.backPressed, b.scrollDelta));
            // Lists stay out of the tuple above, since arrays and lists compare by reference
            // there; Assert.Equal goes through their elements.
            Assert.Equal(a.navigation, b.navigation);
            Assert.Equal(a.keys, b.keys);
        }
    }

    [Fact]
    public void A_session_cut_off_mid_line_ends_at_its_last_whole_frame_and_a_bad_line_before_it_is_named()
    {
        var frame = SessionRecord.FrameLine(0, new SessionFrame(0.02f, 540, 960, [], new InputFrame(default, default, false, false, false, false, 0f, [], [])));
        var path = Path.Combine(_dir, "cut.jsonl");
        // The last line is the first 20 characters of a frame with no line end. Read drops it and
        // returns the one whole frame.
        File.WriteAllText(path, SessionRecord.HeaderLine(Header) + "\n" + frame + "\n" + frame[..20]);
        Assert.Single(SessionRecord.Read(path).frames);

        File.WriteAllText(path, SessionRecord.HeaderLine(Header) + "\n" + "{\"f\":0}\n" + frame + "\n");
        Assert.StartsWith("line 2:", Assert.Throws<FormatException>(() => SessionRecord.Read(path)).Message);
        // An unknown key name is a bad line like any other, not an escaping parse error.
        var bogus = frame.Replace("\"pc\"", "\"nav\":[\"Sideways\"],\"pc\"");
        File.WriteAllText(path, SessionRecord.HeaderLine(Header) + "\n" + bogus + "\n" + frame + "\n");
        Assert.Equal("line 2: not a recorded frame (unknown navigation key \"Sideways\")", Assert.Throws<FormatException>(() => SessionRecord.Read(path)).Message);
        File.WriteAllText(path, "{\"record\":\"something else\"}\n");
        Assert.StartsWith("line 1:", Assert.Throws<FormatException>(() => SessionRecord.Read(path)).Message);
    }

    [Fact]
    public void The_input_a_frame_captured_is_the_input_a_replay_puts_back()
    {
        var input = new InputState();
        // Press and release within one frame leave pointerDown and pointerUp both true and
        // pointerHeld false, at the release position.
        input.PressPointer(new Vector3(1f, 2f, 0f));
        input.ReleasePointer(new Vector3(1.5f, 2f, 0f));
        input.Navigate(NavigationKey.Left);
        input.PressKey("Home");
        input.backPressed = true;
        input.scrollDelta = 2f;
        var captured = input.Capture();
        var replayed = new InputState();
        // The target starts with a pointer held elsewhere, so Restore has to overwrite the old
        // state and not merge into it.
        replayed.PressPointer(new Vector3(9f, 9f, 0f));
        replayed.Restore(captured);
        Assert.Equal((true, true, false, new Vector3(1.5f, 2f, 0f)), (replayed.pointerDown, replayed.pointerUp, replayed.pointerHeld, replayed.pointerWorld));
        Assert.Equal([NavigationKey.Left], replayed.navigation);
        Assert.True(replayed.KeyDown("Home"));
        Assert.True(replayed.backPressed);
        Assert.Equal(2f, replayed.scrollDelta);
    }
}
