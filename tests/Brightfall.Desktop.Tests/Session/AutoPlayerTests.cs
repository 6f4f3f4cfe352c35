using Brightfall.Desktop.Session;
using Brightfall.Play;
using Brightfall.Player;
using Brightfall.Scenes;

namespace Brightfall.Desktop.Tests.Session;

/// <summary>The game playing itself through the menus, headless: it goes on from level to level whatever pops up.</summary>
public sealed class AutoPlayerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-autoplayer-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A folder of small score levels that two moves win.</summary>
    public static string EasyLevels(string folder, int count)
    {
        Directory.CreateDirectory(folder);
        for (int n = 1; n <= count; n++)
        {
            int size = 5 + n % 3;
            var row = string.Join(' ', Enumerable.Repeat("11", size));
            File.WriteAllText(Path.Combine(folder, $"{n}.txt"),
                $"MODE 0\nSIZE {size}/{size}\nLIMIT 0/2\nCOLOR LIMIT 5\nSTARS 10/20/30000\n" + string.Join('\n', Enumerable.Repeat(row, size)) + "\n");
        }
        return folder;
    }

    [Fact]
    public void Autoplay_goes_on_through_the_rating_prompt_and_wins_level_after_level()
    {
        var levels = EasyLevels(Path.Combine(_dir, "levels"), 6);
        using var s = new GameSession(new SessionOptions
        {
            dataDir = Path.Combine(_dir, "data"), levelsFolder = levels, seed = 7, mute = true, autoplay = true,
        }, new RecordingAudio());
        // Online, so the rating prompt comes up at the third win as it does for a connected player.
        s.scene.services.Set<IDevice>(new LocalDevice { isOnline = true });
        s.autoplayer!.panelDelay = 0.25f;
        bool sawPrompt = false;
        bool Won(int level) => Keys.StarsCount(level).ReadInt(s.store) >= 1;
        for (int frame = 0; frame < 600 * 60 && !Won(5); frame++)
        {
            s.Step();
            sawPrompt |= s.lm.IsGlobalShown(Panels.RateUsWindow);
        }
        var shown = string.Join(", ", Panels.Global.Where(s.lm.IsGlobalShown));
        Assert.True(Won(5), $"level 5 not won: status {s.lm.GameStatus}, panels [{shown}], unlocked {Keys.CurrentUnlockedLevel.ReadInt(s.store)}");
        Assert.True(sawPrompt, "the rating prompt never came up, so the route through it was not tried");
    }
}
