using System.Text;

namespace Brightfall.Tests.Platform;

/// <summary>Settings files that are partly damaged, missing, or written by a newer game: progress is kept wherever it can be read.</summary>
public class SettingsDamageTests
{
    private static SettingsStore Reopen(string file, out List<string> logged)
    {
        using var capture = Log.Capture();
        var store = SettingsStore.Open(file);
        logged = capture.Lines;
        return store;
    }

    private static string File1(string ints, string floats = "", string strings = "", string extra = "") =>
        "{\"version\": 1, " + extra + "\"int\": {" + ints + "}, \"float\": {" + floats + "}, \"string\": {" + strings + "}}";

    [Fact]
    public void A_missing_file_with_a_good_backup_loads_the_backup_with_one_line_and_never_saves_a_fresh_profile_over_it()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var store = SettingsStore.Open(file);
        store.SetInt("Level.004.StarsCount", 3);
        store.Save();
        store.SetInt("Gems", 40);
        store.Save();
        File.Delete(file);
        var backup = File.ReadAllBytes(file + ".bak");

        var again = Reopen(file, out var logged);

        var line = Assert.Single(logged);
        Assert.Contains("missing", line);
        Assert.Contains("settings.json.bak", line);
        Assert.Equal(3, again.GetInt("Level.004.StarsCount"));
        Assert.True(File.Exists(file), "the backup's values are the file again");
        Assert.Equal(backup, File.ReadAllBytes(file + ".bak"));
        // Two more sessions: the backup is still a profile with the stars, never an empty one.
        again.SetInt("Gems", 41);
        again.Save();
        again.SetInt("Gems", 42);
        again.Save();
        Assert.Equal(3, Reopen(file + ".bak", out _).GetInt("Level.004.StarsCount"));
        Reopen(file, out var clean);
        Assert.Empty(clean);
    }

    [Fact]
    public void A_missing_file_with_a_broken_backup_starts_empty_and_keeps_the_backup_aside()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        File.WriteAllText(file + ".bak", "{ broken");

        var store = Reopen(file, out var logged);

        Assert.Contains("empty store", Assert.Single(logged));
        Assert.False(store.HasKey("Gems"));
        Assert.Equal("{ broken", File.ReadAllText(file + ".bak.corrupt-1"));
    }

    public static TheoryData<string, string, string[]> Damaged => new()
    {
        // name, file, what each logged line names (one line per entry that cannot be read)
        { "wrong type", File1("\"Music\": \"on\", \"Gems\": 7", "", "\"DateOfExit\": \"d\""), ["\"Music\""] },
        { "int out of range", File1("\"Lifes\": 3000000000, \"Gems\": 7", "", "\"DateOfExit\": \"d\""), ["\"Lifes\""] },
        { "int with a fraction", File1("\"Lifes\": 1.5, \"Gems\": 7", "", "\"DateOfExit\": \"d\""), ["\"Lifes\""] },
        { "float as a word", File1("\"Gems\": 7", "\"RestLifeTimer\": \"lots\"", "\"DateOfExit\": \"d\""), ["\"RestLifeTimer\""] },
        { "string as a number", File1("\"Gems\": 7", "", "\"DateOfExit\": \"d\", \"s\": 4"), ["\"s\""] },
        { "key in two sections", File1("\"Gems\": 7", "", "\"DateOfExit\": \"d\", \"Gems\": \"x\""), ["\"Gems\""] },
        { "key twice in a section", File1("\"Gems\": 7, \"Gems\": 8", "", "\"DateOfExit\": \"d\""), ["\"Gems\""] },
        { "escaped lone surrogate", File1("\"Gems\": 7", "", "\"DateOfExit\": \"d\", \"s\": \"\\uD800\""), ["\"s\""] },
        { "unknown top-level entry", File1("\"Gems\": 7", "", "\"DateOfExit\": \"d\"", "\"cloud\": {\"a\": 1}, "), ["\"cloud\""] },
        { "section not an object", File1("\"Gems\": 7", "", "\"DateOfExit\": \"d\"").Replace("\"float\": {}", "\"float\": 5"), ["\"float\""] },
        { "no version", File1("\"Gems\": 7", "", "\"DateOfExit\": \"d\"").Replace("\"version\": 1, ", ""), ["\"version\""] },
        { "two bad keys", File1("\"Music\": \"on\", \"Sound\": null, \"Gems\": 7", "", "\"DateOfExit\": \"d\""), ["\"Music\"", "\"Sound\""] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_entry_is_left_out_with_one_line_each_and_every_readable_key_is_kept(string name, string text, string[] named)
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var store = SettingsStore.Open(file);
        store.SetInt("Gems", 1);
        store.Save();
        store.SetInt("Gems", 2);
        store.Save();
        var backup = File.ReadAllBytes(file + ".bak");
        File.WriteAllText(file, text);

        var again = Reopen(file, out var logged);

        Assert.True(named.Length == logged.Count, name + ": " + string.Join(" | ", logged));
        for (int i = 0; i < named.Length; i++)
        {
            Assert.Contains(named[i], logged[i]);
            Assert.Contains("settings.json.corrupt-1", logged[i]);
        }
        // The readable keys of this file, not the backup's older values.
        Assert.Equal((7, "d"), (again.GetInt("Gems"), again.GetString("DateOfExit")));
        Assert.Equal(text, File.ReadAllText(file + ".corrupt-1"));
        Assert.Equal(backup, File.ReadAllBytes(file + ".bak"));
        var next = Reopen(file, out var nextLogged);
        Assert.True(nextLogged.Count == 0, name + ": " + string.Join(" | ", nextLogged));
        Assert.Equal(7, next.GetInt("Gems"));
    }

    public static TheoryData<string> OddFiles => new() { "fifo", "zero link", "oversized" };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task Only_a_regular_file_of_a_sensible_size_is_read_anything_else_is_set_aside_for_the_backup(string kind)
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var store = SettingsStore.Open(file);
        store.SetInt("Gems", 11);
        store.Save();
        store.SetInt("Gems", 22);
        store.Save();
        File.Delete(file);
        string expected;
        switch (kind)
        {
            case "fifo":
                if (!OperatingSystem.IsLinux()) return;
                using (var mk = System.Diagnostics.Process.Start("mkfifo", file)) mk.WaitForExit();
                expected = "FIFO";
                break;
            case "zero link":
                if (!File.Exists("/dev/zero")) return;
                File.CreateSymbolicLink(file, "/dev/zero");
                expected = "character device";
                break;
            default:
                // Good JSON, but padded far past any profile the game writes.
                File.WriteAllText(file, File1("\"Gems\": 99") + new string(' ', SettingsStore.MaxFileBytes));
                expected = "larger than";
                break;
        }

        // A FIFO would block the read until something writes to it, a device would be read for ever.
        List<string> logged = [];
        var open = Task.Run(() => Reopen(file, out logged));
        if (await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(30))) != open)
        {
            if (kind == "fifo") using (File.OpenWrite(file)) { }
            Assert.Fail($"opening the store with a {kind} in place of its file did not return");
        }

        var reopened = await open;
        var line = Assert.Single(logged);
        Assert.Contains(expected, line);
        Assert.Contains("settings.json.corrupt-1", line);
        Assert.Equal(11, reopened.GetInt("Gems"));
        Assert.Equal(new[] { "settings.json", "settings.json.bak", "settings.json.corrupt-1" }, dir.Names());
        Reopen(file, out var next);
        Assert.Empty(next);
    }

    [Fact]
    public void A_byte_order_mark_is_read_past_without_a_word()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(File1("\"Gems\": 7"))]);

        var store = Reopen(file, out var logged);

        Assert.Empty(logged);
        Assert.Equal(7, store.GetInt("Gems"));
        Assert.Equal(["settings.json"], dir.Names());
    }

    [Fact]
    public void A_file_of_a_newer_game_is_read_and_never_saved_over_and_says_so_once()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var text = "{\"version\": 2, \"int\": {\"Gems\": 70, \"Music\": \"loud\"}, \"float\": {}, \"string\": {}, \"cloud\": {}}";
        File.WriteAllText(file, text);

        using var capture = Log.Capture();
        var store = SettingsStore.Open(file);
        Assert.Equal(70, store.GetInt("Gems"));
        Assert.True(store.cannotSave);
        store.SetInt("Gems", 10);
        Assert.False(store.Save());
        Assert.False(store.Save());

        // One line for the newer format, one for the value this game cannot read; none for its new entry or the saves.
        Assert.Equal(2, capture.Lines.Count);
        Assert.Contains(capture.Lines, l => l.Contains("newer version") && l.Contains("format 2"));
        Assert.Equal(text, File.ReadAllText(file));
        Assert.Equal(["settings.json"], dir.Names());
    }
}
