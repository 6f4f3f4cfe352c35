/*
 * Runs LevelManager's loading paths against level texts held in memory. A test builds a Fixture,
 * stores texts under keys such as "Levels/3", chooses the level through the "OpenLevel" setting or
 * an argument, calls one of the manager's loading methods and then reads the manager's public
 * fields. The fixture's text source records the paths asked for, so tests can also check how often
 * the manager looked. The last test swaps that source for the default assets and loads a real
 * level.
 */
using static Brightfall.Tests.Board.LevelTextTests;

namespace Brightfall.Tests.Board;

public class LevelLoadingTests
{
    /// <summary>A level manager whose level texts come from a dictionary, with every look-up counted.</summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost host = new();
        public readonly LevelManager lm;
        public readonly Dictionary<string, string> texts = new();
        public readonly List<string> lookups = new();
        /// <summary>How many look-ups of a path fail before its text is found.</summary>
        public int failFirst;

        public Fixture()
        {
            host.scene.services.assets = new AssetLookup("/levels-under-test")
            {
                textSource = path =>
                {
                    lookups.Add(path);
                    // The path was added to the list just above, so this count includes the
                    // present call. With failFirst 1 the first call counts 1 and fails, and the
                    // second counts 2 and goes on to the dictionary. The field is read at each
                    // call, so a value set in an object initializer, after the constructor has
                    // run, still takes effect.
                    if (lookups.Count(p => p == path) <= failFirst) return null;
                    // A path that was never stored gives null, which the manager must treat as a
                    // missing text.
                    return texts.GetValueOrDefault(path);
                },
            };
            lm = new GameObject("LevelManager", host.scene).AddComponent<LevelManager>();
        }

        public SettingsStore store => host.scene.services.store;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    [InlineData(120, 120)]
    public void Load_level_opens_the_stored_level(int stored, int expected)
    {
        var f = new Fixture();
        // The limit depends on the level number (11, 17 and 130 in these rows) and is never the
        // starting 30, so the right value proves that this text was read.
        f.texts["Levels/" + expected] = Text("MODE 0", "LIMIT 0/" + (expected + 10));
        f.store.SetInt("OpenLevel", stored);
        f.lm.goAdOnce = true;

        f.lm.LoadLevel();

        Assert.Null(f.lm.lastLoadProblem);
        Assert.Equal(expected, f.lm.currentLevel);
        Assert.Equal(expected + 10, f.lm.Limit);
        // One entry only: a text found at the first look-up is not asked for again.
        Assert.Equal(new[] { "Levels/" + expected }, f.lookups);
        Assert.False(f.lm.goAdOnce);
    }

    /// <summary>
    /// With no failure one look-up is enough, with one failure the second finds the text, and with
    /// two failures loading gives up without a third try.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(1, true, 2)]
    [InlineData(2, false, 2)]
    public void A_missing_text_is_looked_up_a_second_time(int failFirst, bool loads, int lookups)
    {
        var f = new Fixture { failFirst = failFirst };
        f.texts["Levels/3"] = Text("LIMIT 0/17");
        using var log = Log.Capture();

        Assert.Equal(loads, f.lm.LoadDataFromLocal(3));

        Assert.Equal(lookups, f.lookups.Count);
        // 17 comes from the text; 30 is what the manager held before, so a failed look-up leaves
        // the limit alone.
        Assert.Equal(loads ? 17 : 30, f.lm.Limit);
        if (loads) Assert.Empty(log.Lines);
        else Assert.Contains(Path.Combine("/levels-under-test", "3.txt"), Assert.Single(log.Lines));
    }

    [Fact]
    public void A_missing_level_still_clears_the_advert_flag_and_sets_the_level()
    {
        // No text is stored, so both look-ups of level 42 return null.
        var f = new Fixture();
        f.store.SetInt("OpenLevel", 42);
        f.lm.goAdOnce = true;
        f.lm.LoadLevel();
        Assert.Contains("no text for level 42", f.lm.lastLoadProblem!.message);
        Assert.Equal(42, f.lm.currentLevel);
        Assert.False(f.lm.goAdOnce);
    }

    [Fact]
    public void A_bad_line_logs_one_warning_naming_the_file_line_and_what_was_expected()
    {
        var f = new Fixture();
        f.texts["Levels/5"] = Text("MODE 1", "SIZE 9/9", "STARS 100/200");
        using var log = Log.Capture();

        Assert.False(f.lm.LoadDataFromLocal(5));

        var line = Assert.Single(log.Lines);
        Assert.Contains(Path.Combine("/levels-under-test", "5.txt"), line);
        Assert.Contains("line 3", line);
        Assert.Contains("\"STARS 100/200\"", line);
        Assert.Contains("expected three", line);
        Assert.Equal(3, f.lm.lastLoadProblem!.lineNumber);
        // What the lines before it set is kept.
        Assert.Equal(Target.COLLECT, f.lm.target);
    }

    [Fact]
    public void Size_line_makes_new_grids_and_goal_arrays_keep_their_identity()
    {
        var f = new Fixture();
        // These references are taken before reading, so the checks below compare the objects
        // themselves and not just their contents.
        var counts = f.lm.ingrCountTarget;
        var items = f.lm.collectItems;
        var oldCells = f.lm.squaresArray;

        Assert.True(f.lm.ProcessGameDataFromString(Text("MODE 1", "SIZE 8/10", "COLLECT COUNT 4/5", "COLLECT ITEMS 6/1", "00 21")));

        Assert.Equal((8, 10), (f.lm.maxCols, f.lm.maxRows));
        Assert.Equal(80, f.lm.squaresArray.Length);
        Assert.NotSame(oldCells, f.lm.squaresArray);
        Assert.All(f.lm.squaresArray, Assert.Null);
        Assert.Equal(80, f.lm.levelSquaresFile.Length);
        Assert.Same(counts, f.lm.ingrCountTarget);
        Assert.Same(items, f.lm.collectItems);
        // The two values were written into the array fetched earlier, and the entries the line did
        // not name are 0.
        Assert.Equal(new[] { 4, 5, 0, 0 }, counts);
        Assert.Equal(new[] { CollectItems.Item6, CollectItems.Item1, CollectItems.None, CollectItems.None }, items);
        Assert.Equal(SquareTypes.BLOCK, f.lm.levelSquaresFile[1].block);
    }

    [Fact]
    public void A_text_without_size_keeps_the_board_and_its_cells()
    {
        var f = new Fixture();
        Assert.True(f.lm.ProcessGameDataFromString(Text("SIZE 3/3", "00 00 00")));
        var cells = f.lm.squaresArray;
        // With no SIZE line here, the 3 by 3 board of the first text stays, including its two
        // lower rows of plain 10 cells.
        Assert.True(f.lm.ProcessGameDataFromString(Text("MODE 2", "LIMIT 1/50")));
        Assert.Same(cells, f.lm.squaresArray);
        Assert.Equal("00 00 00|10 10 10|10 10 10", Grid(f.lm.CaptureLevelRecord()));
    }

    [Fact]
    public void Preparing_a_level_clears_the_goal_before_loading_and_counts_blocks_after()
    {
        var f = new Fixture();
        // All four counts and items are filled so that leftovers would show once the second level
        // is loaded.
        f.texts["Levels/1"] = Text("MODE 1", "SIZE 9/9", "LIMIT 0/20", "COLOR LIMIT 5", "STARS 1/2/3",
            "COLLECT COUNT 20/15/10/5", "COLLECT ITEMS 1/2/3/4");
        f.texts["Levels/2"] = Text("MODE 3", "SIZE 3/2", "STARS 10/20/30", "21 51 53", "24 55 11");
        f.store.SetInt("OpenLevel", 1);
        Assert.True(f.lm.PrepareLevelData());
        Assert.Equal(0, f.lm.targetBlocks);
        // A false count is planted to show that preparing the next level replaces the number and
        // does not add to it.
        f.lm.targetBlocks = 99;

        f.store.SetInt("OpenLevel", 2);
        Assert.True(f.lm.PrepareLevelData());

        Assert.Equal(new[] { 0, 0, 0, 0 }, f.lm.ingrCountTarget);
        Assert.All(f.lm.collectItems, c => Assert.Equal(CollectItems.None, c));
        // By first digits, 21 and 24 give 1 each, 51, 53 and 55 give 2 each, and 11 gives none: 8
        // in all.
        Assert.Equal(1 + 2 + 2 + 1 + 2, f.lm.targetBlocks);
        // Only the goal is cleared between levels: the rest keeps the previous level's values.
        Assert.Equal((20, 5), (f.lm.Limit, f.lm.colorLimit));
        Assert.Equal(2, f.lm.currentLevel);
    }

    [Fact]
    public void Preparing_a_level_that_stops_loading_counts_no_blocks()
    {
        var f = new Fixture();
        // The first row alone would count 5 hits, but the one-character code in the second row
        // makes loading fail, so the total must be 0.
        f.texts["Levels/1"] = Text("MODE 3", "SIZE 3/2", "21 51 53", "11 1");
        f.lm.ingrTarget[0] = Ingredients.Ingredient2;
        f.lm.targetBlocks = 7;
        using var log = Log.Capture();

        Assert.False(f.lm.PrepareLevelData());

        Assert.Equal(0, f.lm.targetBlocks);
        Assert.Equal(Ingredients.None, f.lm.ingrTarget[0]);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Loads_a_shipped_level_from_its_file()
    {
        var f = new Fixture();
        // The manager already exists at this point, so this also relies on it fetching the look-up
        // from the scene's services when it loads.
        f.host.scene.services.assets = AssetLookup.Default();
        f.store.SetInt("OpenLevel", 1);
        Assert.True(f.lm.PrepareLevelData(), f.lm.lastLoadProblem?.ToString());
        Assert.InRange(f.lm.colorLimit, 3, 6);
        Assert.True(f.lm.star1 > 0);
    }
}
