using System.Diagnostics;
using System.Text;
using Child = Brightfall.StoreChild.Generation;

namespace Brightfall.Tests.Platform;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string path { get; } = Path.Combine(Path.GetTempPath(), "brightfall-tests", Guid.NewGuid().ToString("N"));
    public TempFolder() => Directory.CreateDirectory(path);
    public string File(string name) => Path.Combine(path, name);
    public string[] Names() => Directory.EnumerateFileSystemEntries(path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public class SettingsStoreTests
{
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static SettingsStore Reopen(string file, out List<string> logged)
    {
        using var capture = Log.Capture();
        var store = SettingsStore.Open(file);
        logged = capture.Lines;
        return store;
    }

    public static TheoryData<int> Ints => new() { 0, 1, -1, 42, int.MaxValue, int.MinValue, int.MinValue + 1 };

    public static TheoryData<int> FloatBits => new()
    {
        Bits(0f), Bits(-0f), Bits(0.1f), Bits(1f / 3f), Bits(-2.5f), Bits(16777216f), Bits(123456.79f),
        Bits(float.Epsilon), Bits(-float.Epsilon), 0x00400000 /* a subnormal */, Bits(1.17549435E-38f) /* smallest normal */,
        Bits(float.MaxValue), Bits(float.MinValue),
        Bits(float.PositiveInfinity), Bits(float.NegativeInfinity), Bits(float.NaN),
        0x7FC00000 /* the positive quiet NaN */, 0x7FC00001 /* a NaN with payload */, unchecked((int)0xFFFFFFFF),
    };

    public static TheoryData<string> Strings => new()
    {
        "", " ", "plain", "\0", "a\0b", "\u0001\u0008\u001F\u007F\u0085", "tab\tline\nreturn\r",
        "quote\" backslash\\ slash/", "</script><!--&amp;", "é ñ ß", "日本語のテキスト", "😀👍🏽 flags 🇫🇷",
        "\u2028\u2029", "\uFEFFbom", "e\u0301 combining", "\uFFFF\uFFFE nonchars", "\U0010FFFF last plane",
        "{\"version\":1}", new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void Int_comes_back_after_a_restart(int value)
    {
        using var dir = new TempFolder();
        var store = SettingsStore.Open(dir.File("settings.json"));
        store.SetInt("Gems", value);
        Assert.True(store.Save());

        var again = Reopen(dir.File("settings.json"), out var logged);
        Assert.Empty(logged);
        Assert.Equal(value, again.GetInt("Gems", 7));
    }

    [Theory]
    [MemberData(nameof(FloatBits))]
    public void Float_comes_back_bit_for_bit_after_a_restart(int bits)
    {
        using var dir = new TempFolder();
        var value = BitConverter.Int32BitsToSingle(bits);
        var store = SettingsStore.Open(dir.File("settings.json"));
        store.SetFloat("RestLifeTimer", value);
        store.SetFloat("other", 1f);
        Assert.True(store.Save());

        var again = Reopen(dir.File("settings.json"), out var logged);
        Assert.Empty(logged);
        Assert.Equal(bits.ToString("X8"), Bits(again.GetFloat("RestLifeTimer", 99f)).ToString("X8"));
        Assert.Equal(1f, again.GetFloat("other"));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void String_and_key_keep_every_character_after_a_restart(string value)
    {
        using var dir = new TempFolder();
        var store = SettingsStore.Open(dir.File("settings.json"));
        store.SetString("DateOfExit", value);
        store.SetInt(value, 5); // the same text as a key
        Assert.True(store.Save());

        var again = Reopen(dir.File("settings.json"), out var logged);
        Assert.Empty(logged);
        Assert.Equal(value, again.GetString("DateOfExit", "absent"));
        Assert.Equal(5, again.GetInt(value));
    }

    // Built in code: attribute arguments are stored as UTF-8 and could not carry a lone half.
    public static TheoryData<string, string> LoneHalves => new()
    {
        { "a\uD800b", "a\uFFFDb" },
        { "\uDC00", "\uFFFD" },
        { "\uDC00\uD800", "\uFFFD\uFFFD" },
        { "end\uD83D", "end\uFFFD" },
        { "ok \uD83D\uDE00 \uD83Dx", "ok \uD83D\uDE00 \uFFFDx" },
    };

    [Theory]
    [MemberData(nameof(LoneHalves))]
    public void Lone_surrogate_halves_read_the_same_before_and_after_a_restart(string written, string expected)
    {
        using var dir = new TempFolder();
        var store = SettingsStore.Open(dir.File("settings.json"));
        store.SetString("text", written);
        store.SetInt(written, 3);
        Assert.Equal(expected, store.GetString("text"));
        Assert.Equal(3, store.GetInt(expected));
        Assert.True(store.Save());

        var again = Reopen(dir.File("settings.json"), out var logged);
        Assert.Empty(logged);
        Assert.Equal(expected, again.GetString("text"));
        Assert.Equal(3, again.GetInt(written));
        Assert.True(again.HasKey(expected));
    }

    [Fact]
    public void Each_key_keeps_one_type_and_other_typed_reads_give_the_default()
    {
        using var dir = new TempFolder();
        var store = SettingsStore.Open(dir.File("settings.json"));
        store.SetInt("i", 4);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "12");
        store.SetInt("changes", 1);
        store.SetString("changes", "now text");
        store.Save();

        foreach (var s in new[] { store, Reopen(dir.File("settings.json"), out _) })
        {
            Assert.Equal((4, -1f, "d"), (s.GetInt("i"), s.GetFloat("i", -1f), s.GetString("i", "d")));
            Assert.Equal((-1, 2.5f, "d"), (s.GetInt("f", -1), s.GetFloat("f"), s.GetString("f", "d")));
            Assert.Equal((-1, -1f, "12"), (s.GetInt("s", -1), s.GetFloat("s", -1f), s.GetString("s")));
            Assert.Equal((-1, "now text"), (s.GetInt("changes", -1), s.GetString("changes")));
            Assert.Equal((-1, -1f, "d"), (s.GetInt("absent", -1), s.GetFloat("absent", -1f), s.GetString("absent", "d")));
            Assert.True(s.HasKey("i") && s.HasKey("f") && s.HasKey("s"));
            Assert.False(s.HasKey("absent") || s.HasKey("I"));
        }
    }

    /// <summary>
    /// Random sequences of sets and deletes over a few keys: after a save and a restart the store must hold
    /// exactly what a plain dictionary holds.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Random_edits_survive_restarts_like_a_dictionary(int seed)
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var rng = new Random(seed);
        var keys = new[] { "Gems", "Lifes", "Level.007.StarsCount", "Score12", "", "ключ", "a b", "k\"\\" };
        var model = new Dictionary<string, object>();
        var store = SettingsStore.Open(file);
        for (var round = 0; round < 6; round++)
        {
            for (var op = 0; op < 40; op++)
            {
                var key = keys[rng.Next(keys.Length)];
                switch (rng.Next(6))
                {
                    case 0: var i = rng.Next(int.MinValue, int.MaxValue); store.SetInt(key, i); model[key] = i; break;
                    case 1: var f = BitConverter.Int32BitsToSingle(rng.Next(int.MinValue, int.MaxValue)); store.SetFloat(key, f); model[key] = f; break;
                    case 2: var s = RandomText(rng); store.SetString(key, s); model[key] = s; break;
                    case 3: store.DeleteKey(key); model.Remove(key); break;
                    case 4: if (rng.Next(10) == 0) { store.DeleteAll(); model.Clear(); } break;
                    default: store.Save(); break;
                }
            }
            Assert.True(store.Save());
            store = Reopen(file, out var logged);
            Assert.Empty(logged);
            foreach (var key in keys)
            {
                Assert.Equal(model.ContainsKey(key), store.HasKey(key));
                switch (model.GetValueOrDefault(key))
                {
                    case int i: Assert.Equal(i, store.GetInt(key, i ^ 1)); break;
                    case float f: Assert.Equal(Bits(f), Bits(store.GetFloat(key, 0.5f))); break;
                    case string s: Assert.Equal(s, store.GetString(key, s + "?")); break;
                }
            }
        }
    }

    private static string RandomText(Random rng)
    {
        var sb = new StringBuilder();
        var length = rng.Next(0, 30);
        for (var n = 0; n < length; n++)
        {
            var r = rng.Next(0, 0x10FFFF);
            if (r is >= 0xD800 and <= 0xDFFF) r = rng.Next(0, 32); // control characters instead of lone halves
            sb.Append(char.ConvertFromUtf32(r));
        }
        return sb.ToString();
    }

    [Fact]
    public void Missing_file_is_an_empty_store_and_nothing_is_written_until_a_change_is_saved()
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir.path, "nested", "deeper", "settings.json");
        var store = Reopen(file, out var logged);
        Assert.Empty(logged);
        Assert.False(store.HasKey("Lauched"));
        Assert.Equal(0, store.GetInt("Lauched"));
        Assert.Equal(file, store.filePath);

        Assert.True(store.Save());
        Assert.False(File.Exists(file));
        Assert.Equal((false, 1), (store.hasUnsavedChanges, store.saveCount));
        store.SetInt("Lauched", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Reopen(file, out _).GetInt("Lauched"));
    }

    [Fact]
    public void DeleteAll_and_DeleteKey_are_kept_by_the_next_save_and_the_previous_file_becomes_the_backup()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var store = SettingsStore.Open(file);
        store.SetInt("Gems", 20);
        store.SetString("DateOfExit", "yesterday");
        store.Save();
        store.DeleteKey("DateOfExit");
        store.Save();
        Assert.Equal((true, false), (Reopen(file, out _).HasKey("Gems"), Reopen(file, out _).HasKey("DateOfExit")));

        store.DeleteAll();
        Assert.False(store.HasKey("Gems"));
        Assert.True(store.Save());

        var again = Reopen(file, out var logged);
        Assert.Empty(logged);
        Assert.False(again.HasKey("Gems"));
        Assert.True(File.Exists(file));
        Assert.Equal(20, ReadCopy(dir, file + ".bak", "Gems"));
    }

    [Fact]
    public void Backup_is_always_the_file_of_the_save_before()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var store = SettingsStore.Open(file);
        for (var generation = 1; generation <= 4; generation++)
        {
            store.SetInt("generation", generation);
            store.Save();
            store.Save(); // a flush with no change must not push the backup forward
            Assert.Equal(generation, ReadCopy(dir, file, "generation"));
            if (generation > 1) Assert.Equal(generation - 1, ReadCopy(dir, file + ".bak", "generation"));
            else Assert.False(File.Exists(file + ".bak"));
        }
        Assert.Equal(new[] { "settings.json", "settings.json.bak" }, dir.Names());
    }

    /// <summary>Reads one int from a copy of a store file, so the original folder is left untouched.</summary>
    private static int ReadCopy(TempFolder dir, string file, string key)
    {
        var copy = Path.Combine(dir.path, "copy-" + Guid.NewGuid().ToString("N"), "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(file, copy);
        try
        {
            var store = Reopen(copy, out var logged);
            Assert.Empty(logged);
            return store.GetInt(key, -1);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(copy)!, recursive: true);
        }
    }

    public static TheoryData<string, string> Corruptions => new()
    {
        // name, how the good file is spoiled ("cut:N" keeps the first N bytes)
        { "empty", "" },
        { "truncated", "cut:25" },
        { "zero-filled", "\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0" },
        { "garbage", "\u0089PNG\r\n\u001a\n not json" },
        { "wrong top level", "[1, 2, 3]" },
        { "a number", "12" },
        { "only a byte-order mark", "\uFEFF" },
        { "trailing text", "{\"version\": 1, \"int\": {}, \"float\": {}, \"string\": {}} {}" },
    };

    private static byte[] Spoil(string file, string how) =>
        how.StartsWith("cut:") ? File.ReadAllBytes(file).Take(int.Parse(how[4..])).ToArray() : Encoding.UTF8.GetBytes(how);

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void Unreadable_file_is_set_aside_the_backup_is_loaded_and_one_line_says_so(string name, string how)
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var store = SettingsStore.Open(file);
        store.SetInt("Gems", 11);
        store.SetString("DateOfExit", "old");
        store.Save();
        store.SetInt("Gems", 22);
        store.Save();
        var spoiled = Spoil(file, how);
        File.WriteAllBytes(file, spoiled);

        var recovered = Reopen(file, out var logged);

        var line = Assert.Single(logged);
        Assert.Contains(file, line);
        Assert.Contains("settings.json.corrupt-1", line);
        Assert.Contains("backup", line);
        Assert.Equal((11, "old"), (recovered.GetInt("Gems"), recovered.GetString("DateOfExit")));
        Assert.Equal(spoiled, File.ReadAllBytes(file + ".corrupt-1"));
        Assert.Equal(new[] { "settings.json", "settings.json.bak", "settings.json.corrupt-1" }, dir.Names());

        // The recovered values are the file again: the next start is clean, and the backup was not touched.
        var next = Reopen(file, out var nextLogged);
        Assert.True(nextLogged.Count == 0, name + ": " + string.Join(" | ", nextLogged));
        Assert.Equal(11, next.GetInt("Gems"));
        Assert.Equal(11, ReadCopy(dir, file + ".bak", "Gems"));
    }

    [Fact]
    public void Without_hard_links_the_backup_and_the_set_aside_file_are_copies()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        DurableFile.hardLinksOff = true;
        try
        {
            var store = SettingsStore.Open(file);
            store.SetInt("Gems", 1);
            store.Save();
            store.SetInt("Gems", 2);
            store.Save();
            Assert.Equal(1, ReadCopy(dir, file + ".bak", "Gems"));

            File.WriteAllText(file, "{ broken");
            var recovered = Reopen(file, out var logged);
            Assert.Single(logged);
            Assert.Equal(1, recovered.GetInt("Gems"));
            Assert.Equal("{ broken", File.ReadAllText(file + ".corrupt-1"));
            Assert.Equal(1, ReadCopy(dir, file, "Gems"));
            Assert.Equal(new[] { "settings.json", "settings.json.bak", "settings.json.corrupt-1" }, dir.Names());
        }
        finally
        {
            DurableFile.hardLinksOff = false;
        }
    }

    [Fact]
    public void A_second_corruption_never_overwrites_the_first_one_set_aside()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var store = SettingsStore.Open(file);
        store.SetInt("Gems", 1);
        store.Save();
        store.SetInt("Gems", 2);
        store.Save();
        File.WriteAllText(file, "first bad");
        Reopen(file, out _);
        File.WriteAllText(file, "second bad");
        var recovered = Reopen(file, out var logged);

        Assert.Contains("settings.json.corrupt-2", Assert.Single(logged));
        Assert.Equal("first bad", File.ReadAllText(file + ".corrupt-1"));
        Assert.Equal("second bad", File.ReadAllText(file + ".corrupt-2"));
        Assert.Equal(1, recovered.GetInt("Gems"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_the_backup_cannot_help_the_store_starts_empty_with_one_line_and_keeps_both_files(bool backupExists)
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        File.WriteAllText(file, "{\"version\": 1, \"int\": {\"Gems\": ");
        if (backupExists) File.WriteAllText(file + ".bak", "");

        var store = Reopen(file, out var logged);

        var line = Assert.Single(logged);
        Assert.Contains(file, line);
        Assert.Contains("empty store", line);
        Assert.Contains(backupExists ? "the file is empty" : "no backup", line);
        Assert.False(store.HasKey("Gems"));
        Assert.Equal("{\"version\": 1, \"int\": {\"Gems\": ", File.ReadAllText(file + ".corrupt-1"));
        if (backupExists) Assert.Equal("", File.ReadAllText(file + ".bak.corrupt-1"));
        Assert.Equal(backupExists ? new[] { "settings.json.bak.corrupt-1", "settings.json.corrupt-1" } : new[] { "settings.json.corrupt-1" },
            dir.Names());

        // A fresh profile saves and reopens cleanly, without turning anything bad into the backup.
        store.SetInt("Lauched", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Reopen(file, out var nextLogged).GetInt("Lauched"));
        Assert.Empty(nextLogged);
        Assert.False(File.Exists(file + ".bak"));
    }

    [Fact]
    public void A_failed_save_keeps_values_and_old_file_logs_once_and_succeeds_when_the_disk_allows_again()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var store = SettingsStore.Open(file);
        store.SetInt("Gems", 5);
        store.Save();
        var before = File.ReadAllBytes(file);

        // A folder where the temporary file must go makes every write fail, whoever runs the test.
        var blocker = file + ".tmp-" + Environment.ProcessId;
        Directory.CreateDirectory(blocker);
        int told = 0;
        store.saveFailed += () => told++;
        using var capture = Log.Capture();
        store.SetInt("Gems", 6);
        Assert.False(store.Save());
        store.SetInt("Gems", 7);
        Assert.False(store.Save());
        Assert.Equal(7, store.GetInt("Gems"));
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Contains(file, Assert.Single(capture.Lines));
        Assert.Equal((true, 1), (store.hasUnsavedChanges, store.saveCount));
        Assert.Equal((1, true), (told, store.cannotSave));

        Directory.Delete(blocker);
        Assert.True(store.Save());
        Assert.Equal((false, 2, false), (store.hasUnsavedChanges, store.saveCount, store.cannotSave));
        Assert.Equal(2, capture.Lines.Count);
        Assert.Contains("saved again", capture.Lines[1]);
        Assert.Equal(7, Reopen(file, out _).GetInt("Gems"));
    }

    [Fact]
    public void Temporary_files_of_dead_processes_are_removed_on_open_and_those_of_live_ones_kept()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var store = SettingsStore.Open(file);
        store.SetInt("Gems", 3);
        store.Save();
        var dead = DeadProcessId();
        File.WriteAllText(file + ".tmp-" + dead, "half a fi");
        File.WriteAllText(file + ".bak.tmp-" + dead, "half");
        File.WriteAllText(file + ".tmp-1", "pid 1 is always running");
        File.WriteAllText(file + ".tmp-notes", "not ours");

        Assert.Equal(3, Reopen(file, out var logged).GetInt("Gems"));

        Assert.Empty(logged);
        Assert.Equal(new[] { "settings.json", "settings.json.tmp-1", "settings.json.tmp-notes" }, dir.Names());
    }

    private static int DeadProcessId()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    public static TheoryData<string?, string?, string, string> DataFolders => new()
    {
        // --data-dir, XDG_DATA_HOME, home, expected (relative to the test folder)
        { "given", "xdg", "home", "given" },
        { null, "xdg", "home", "xdg/brightfall" },
        { "", "xdg", "home", "xdg/brightfall" },
        { null, "", "home", "home/.local/share/brightfall" },
        { null, null, "home", "home/.local/share/brightfall" },
        { null, "relative/xdg", "home", "home/.local/share/brightfall" },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void Data_folder_is_chosen_in_order_and_created(string? option, string? xdg, string home, string expected)
    {
        using var dir = new TempFolder();
        string? Rooted(string? p) => string.IsNullOrEmpty(p) || p.StartsWith("relative") ? p : Path.Combine(dir.path, p);
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Rooted(xdg) };

        var folder = DataFolder.Resolve(Rooted(option), name => env.GetValueOrDefault(name), Rooted(home));

        Assert.Equal(Path.Combine(dir.path, expected), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void Data_folder_without_any_home_asks_for_the_option()
    {
        var e = Assert.Throws<IOException>(() => DataFolder.Resolve(null, _ => null, ""));
        Assert.Contains("--data-dir", e.Message);
    }

    private const int KeysPerType = 166; // with "generation", 499 keys of three types

    /// <summary>
    /// A separate process saves generation after generation of a large store and is killed (SIGKILL) at random
    /// moments. After every kill the store must open without complaint and hold one whole generation, never
    /// older than the one seen before; the backup must be whole too.
    /// </summary>
    [Fact]
    public async Task Kill_at_any_moment_leaves_one_whole_generation()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "storechild", "Brightfall.StoreChild.dll");
        Assert.True(File.Exists(child), "the child process was not built next to the tests: " + child);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var seed = Environment.TickCount;
        var rng = new Random(seed);
        var lastGeneration = 0;
        var killedMidWrite = 0;

        for (var run = 0; run < 40; run++)
        {
            var where = $"run {run} (seed {seed})";
            var start = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(child);
            start.ArgumentList.Add(file);
            start.ArgumentList.Add(KeysPerType.ToString());
            using (var process = Process.Start(start)!)
            {
                try
                {
                    string? ready = null;
                    try { ready = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(15)); }
                    catch (TimeoutException) { }
                    if (ready != "ready")
                    {
                        process.Kill();
                        Assert.Fail(where + ": the child did not start: " + await process.StandardError.ReadToEndAsync());
                    }
                    // Mostly short waits, so that the first saves after a restart are hit as well as later ones.
                    await Task.Delay(rng.Next(4) == 0 ? rng.Next(0, 5) : rng.Next(0, 120));
                }
                finally
                {
                    process.Kill();
                    await process.WaitForExitAsync();
                }
            }

            if (Directory.EnumerateFiles(dir.path, "settings.json.tmp-*").Any()) killedMidWrite++;
            var store = Reopen(file, out var logged);
            Assert.True(logged.Count == 0, where + ": " + string.Join(" | ", logged));
            var generation = AssertWholeGeneration(store, where);
            Assert.True(generation >= lastGeneration, $"{where}: generation went back from {lastGeneration} to {generation}");
            if (File.Exists(file + ".bak"))
            {
                var backup = AssertWholeGeneration(Reopen(CopyOf(dir, file + ".bak"), out var backupLogged), where + " backup");
                Assert.Empty(backupLogged);
                Assert.True(backup == generation || backup == generation - 1, $"{where}: backup {backup}, file {generation}");
            }
            lastGeneration = generation;
            Assert.DoesNotContain(dir.Names(), n => n.Contains(".corrupt-") || n.Contains(".tmp-"));
        }

        // Guards against a run that never reached the moments that matter.
        Assert.True(lastGeneration >= 10, $"the child hardly saved anything ({lastGeneration} generations, seed {seed})");
        Assert.True(killedMidWrite > 0, $"no kill landed while a save was being written (seed {seed})");
    }

    private static string CopyOf(TempFolder dir, string file)
    {
        var copy = Path.Combine(dir.path, "check", "settings.json");
        if (Directory.Exists(Path.GetDirectoryName(copy))) Directory.Delete(Path.GetDirectoryName(copy)!, true);
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(file, copy);
        return copy;
    }

    /// <summary>Checks every key holds the value of one generation and returns it (0 for a never-saved store).</summary>
    private static int AssertWholeGeneration(SettingsStore store, string where)
    {
        var generation = store.GetInt(Child.Key, -1);
        if (generation == -1)
        {
            Assert.False(store.HasKey(Child.IntKey(0)), where + ": keys without a generation");
            return 0;
        }
        for (var k = 0; k < KeysPerType; k++)
        {
            Assert.True(Child.IntValue(generation, k) == store.GetInt(Child.IntKey(k), -1), $"{where}: {Child.IntKey(k)} not of generation {generation}");
            Assert.True(Child.FloatValue(generation, k) == store.GetFloat(Child.FloatKey(k), -1f), $"{where}: {Child.FloatKey(k)} not of generation {generation}");
            Assert.True(Child.StringValue(generation, k) == store.GetString(Child.StringKey(k)), $"{where}: {Child.StringKey(k)} not of generation {generation}");
        }
        return generation;
    }
}
