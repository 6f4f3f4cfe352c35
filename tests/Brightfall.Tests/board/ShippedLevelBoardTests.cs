using Brightfall.Scenes;

namespace Brightfall.Tests.Board;

/// <summary>Every shipped level built into a board and cleared in random places: it must settle consistently.</summary>
public class ShippedLevelBoardTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        var folder = AssetLookup.FindShippedLevels();
        foreach (var file in Directory.GetFiles(folder, "*.txt"))
            if (int.TryParse(Path.GetFileNameWithoutExtension(file), out var n)) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_builds_and_settles(int level)
    {
        var host = new HeadlessHost(level);
        var lm = GameScene.Build(host.scene);
        Assert.True(lm.LoadDataFromLocal(level), $"level {level} did not load: {lm.lastLoadProblem}");
        lm.GameField!.transform.localPosition = Vector3.zero;
        lm.firstSquarePosition = Vector3.zero;
        lm.GenerateLevel();
        lm.GenerateOutline();
        lm.GameField.GetComponent<Animator>()!.Stop();
        lm.GenerateNewItems(false);
        host.Step();
        Assert.Equal(lm.maxCols * lm.maxRows, lm.squaresArray.Count(s => s != null));

        var rng = new Random(level);
        for (int round = 0; round < 6; round++)
        {
            if (round > 0)
                for (int i = 0; i < 6; i++)
                    lm.GetSquare(rng.Next(lm.maxCols), rng.Next(lm.maxRows))?.item?.DestroyItem(true, false);
            lm.FindMatches();
            host.Step();
            Assert.True(host.RunUntil(() => !lm.fallingDown, 60), $"level {level} round {round} never settled");
            SettleInvariantTests.AssertSettled(lm, $"level {level} round {round}");
        }
    }
}
