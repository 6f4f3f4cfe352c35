using System.Text;
using FsCheck;
using FsCheck.Fluent;
using Brightfall.Tests.Board;

namespace Brightfall.Tests.Platform;

/// <summary>
/// Fuzzing of the two readers of outside text: level texts and the settings file. Neither may ever throw, and what
/// they accept must behave. A few thousand inputs each in the suite; BRIGHTFALL_FUZZ=100000 runs that many.
/// </summary>
public class ReaderFuzzTests
{
    private static int Inputs(int suite) =>
        int.TryParse(Environment.GetEnvironmentVariable("BRIGHTFALL_FUZZ"), out var n) && n > 0 ? n : suite;

    private static Config Quiet(int inputs) => Config.QuickThrowOnFailure.WithMaxTest(inputs).WithQuietOnSuccess(true);

    // ---- level texts -------------------------------------------------------------------------------------------

    private static void ReadLevel(string text)
    {
        var stops = LevelText.Parse(text);
        var all = LevelText.Parse(text, LevelRecord.Defaults(), keepGoing: true);
        Assert.Equal(stops.problem?.lineNumber, all.problem?.lineNumber);
        if (!stops.success) Assert.Equal(stops.problem!.lineNumber, all.problems[0].lineNumber);
        var report = new LevelCheckReport();
        LevelChecker.CheckText("fuzz.txt", text, report);
        Assert.All(report.problems, p => Assert.True(p.message.Length < 400, p.message));
        Assert.Equal(1, report.levels);
    }

    [Fact]
    public void The_level_reader_and_checker_take_any_text()
    {
        int n = Inputs(2000);
        Check.One(Quiet(n), Prop.ForAll(LevelArbitraries.JunkTexts(), (JunkText j) => ReadLevel(j.text)));
        Check.One(Quiet(n), Prop.ForAll(LevelArbitraries.MutatedLevels(), (MutatedLevel m) => ReadLevel(m.text)));
    }

    // ---- the settings file ----------------------------------------------------------------------------------------

    private static readonly string[] JsonTokens =
    {
        "{", "}", "[", "]", ":", ",", "\"", "\"version\"", "\"int\"", "\"float\"", "\"string\"", "\"Gems\"", "\"Music\"",
        "\"Level.001.StarsCount\"", "1", "2", "-0", "3000000000", "1.5", "1e40", "NaN", "\"NaN\"", "\"NaN:0x7FC00001\"",
        "\"Infinity\"", "true", "null", "\"\\uD800\"", "\"\\u0000\"", "\"é\"", " ", "\n", "\uFEFF", "\0", "//", "/*",
    };

    private static Gen<byte[]> JsonJunk =>
        Gen.Elements(JsonTokens).ListOf().Select(t => Encoding.UTF8.GetBytes(string.Concat(t)));

    /// <summary>A real settings file, as the store writes it, for a random handful of values.</summary>
    private static byte[] Written(int seed)
    {
        var random = new Random(seed);
        using var dir = new TempFolder();
        var store = SettingsStore.Open(dir.File("s.json"));
        for (int i = 0; i < random.Next(0, 12); i++)
        {
            var key = random.Next(4) switch { 0 => "Gems", 1 => "Level.00" + random.Next(9) + ".StarsCount", 2 => "Score" + random.Next(30), _ => "k\"\\\u0001" + i };
            switch (random.Next(3))
            {
                case 0: store.SetInt(key, random.Next(int.MinValue, int.MaxValue)); break;
                case 1: store.SetFloat(key, BitConverter.Int32BitsToSingle(random.Next())); break;
                default: store.SetString(key, new string((char)random.Next(0, 0xD7FF), random.Next(0, 5))); break;
            }
        }
        store.Save();
        return File.Exists(dir.File("s.json")) ? File.ReadAllBytes(dir.File("s.json")) : [];
    }

    private static readonly byte[][] Samples = Enumerable.Range(0, 40).Select(Written).ToArray();

    private static Gen<byte[]> Mutated =>
        from sample in Gen.Elements(Samples)
        from edits in Gen.Choose(0, 1_000_000).Select(i => i).ArrayOf().Where(a => a.Length is > 0 and <= 6)
        from junk in JsonJunk
        select Mutate(sample, edits, junk);

    private static byte[] Mutate(byte[] sample, int[] edits, byte[] junk)
    {
        var bytes = sample.ToList();
        foreach (var e in edits)
        {
            int at = bytes.Count == 0 ? 0 : e % bytes.Count;
            switch (e % 5)
            {
                case 0 when bytes.Count > 0: bytes[at] = (byte)(e >> 8); break;
                case 1: bytes.InsertRange(at, junk); break;
                case 2 when bytes.Count > 0: bytes.RemoveRange(at, Math.Min(1 + (e >> 12) % 20, bytes.Count - at)); break;
                case 3: bytes = bytes.Take(at).ToList(); break;
                default: bytes.InsertRange(at, Encoding.UTF8.GetBytes(",\"extra\": {\"x\": 1}")); break;
            }
        }
        return bytes.ToArray();
    }

    private static void ReadSettings(byte[] bytes)
    {
        var loaded = SettingsStore.Read(bytes, out var problem);
        if (loaded == null)
        {
            Assert.NotEqual("", problem);
            return;
        }
        Assert.All(loaded.values.Values, v => Assert.True(v is int or float or string));
    }

    [Fact]
    public void The_settings_reader_takes_any_bytes()
    {
        int n = Inputs(3000);
        Check.One(Quiet(n), Prop.ForAll(JsonJunk.ToArbitrary(), ReadSettings));
        Check.One(Quiet(n), Prop.ForAll(Mutated.ToArbitrary(), ReadSettings));
    }

    [Fact]
    public void A_damaged_settings_file_opens_saves_and_reopens_to_the_same_values_without_a_word()
    {
        // Through the files: set aside, backup, repair and save all take part.
        int n = Math.Max(1, Inputs(3000) / 30);
        Check.One(Quiet(n), Prop.ForAll(Mutated.ToArbitrary(), (byte[] bytes) =>
        {
            using var dir = new TempFolder();
            var file = dir.File("settings.json");
            File.WriteAllBytes(file, Samples[0]);
            File.WriteAllBytes(file + ".bak", Samples[1]);
            File.WriteAllBytes(file, bytes);
            SettingsStore store;
            using (Log.Capture()) store = SettingsStore.Open(file);
            if (store.cannotSave) return; // a file of a newer game is left as it is
            store.SetInt("fuzz", 1);
            Assert.True(store.Save());
            using var capture = Log.Capture();
            var again = SettingsStore.Open(file);
            Assert.Empty(capture.Lines);
            Assert.Equal(1, again.GetInt("fuzz"));
        }));
    }
}
