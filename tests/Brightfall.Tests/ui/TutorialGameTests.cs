using Brightfall.Scenes;
using Brightfall.UI;

namespace Brightfall.Tests.UI;

/// <summary>The first-level tutorial over level 1's board, reached the way a player reaches it.</summary>
public class TutorialGameTests
{
    private sealed class Game
    {
        public HeadlessHost host = null!;
        public SettingsStore store = null!;
        public LevelManager lm = null!;

        public static Game Start(int level = 1, int tutorialon = 0, int score2 = 0, int seed = 5)
        {
            var g = new Game { store = SettingsStore.InMemory() };
            g.store.SetInt("OpenLevel", level);
            g.store.SetInt("tutorialon", tutorialon);
            g.store.SetInt("Score2", score2);
            g.host = new HeadlessHost(seed, services: new Services { store = g.store });
            g.lm = GameScene.Build(g.host.scene);
            g.host.Step();
            g.lm.GlobalPanel(Panels.MainMenu)?.SetActive(false);
            g.lm.gameStatus = GameState.PrepareGame; // the pre-level menu's play button
            return g;
        }

        public GameObject tutorial => lm.GlobalPanel(Panels.TutorialGame)!;
    }

    [Fact]
    public void Level_one_shows_the_tutorial_once_with_the_hint_move_ringed_until_the_first_swap()
    {
        var g = Game.Start();
        Assert.True(g.host.RunUntil(() => g.tutorial.activeSelf, 10f));
        Assert.Equal(1, g.store.GetInt("tutorialon"));
        Assert.True(g.host.RunUntil(() => g.lm.GameStatus == GameState.Pause, 5f));
        var hint = g.tutorial.GetComponent<FirstMoveHint>()!;
        var move = Assert.NotNull(hint.move);
        Assert.Equal(3, hint.marks.Count(m => !m.destroyed));
        // The rings sit on the two cells of the swap, and the board is at rest under them.
        var (col, row, _) = move.swap;
        Assert.Same(g.lm.GetSquare(col, row)!.gameObject, hint.marks[0].parent);
        float restX = g.lm.GameField!.transform.position.x;

        g.tutorial.Find("Play")!.GetComponent<Button>()!.Click();
        g.host.Step();
        Assert.False(g.tutorial.activeSelf);
        Assert.Equal(GameState.Playing, g.lm.GameStatus);
        Assert.Equal(3, hint.marks.Count(m => !m.destroyed)); // still shown: the move is not made yet
        g.host.RunSeconds(1f);
        Assert.Equal(restX, g.lm.GameField.transform.position.x); // the board had finished sliding in

        // The hinted swap, dragged as the mouse drags it: the marks go with the first move.
        Assert.True(g.host.RunUntil(() => Simulation.IsStill(g.lm), 10f));
        var from = g.lm.GetSquare(col, row)!.transform.position;
        float cell = g.lm.squareWidth * MathF.Abs(g.lm.GameField.transform.lossyScale.x);
        var by = move.swap.direction switch
        {
            SwapDirection.left => new Vector3(-cell, 0f, 0f), SwapDirection.right => new Vector3(cell, 0f, 0f),
            SwapDirection.up => new Vector3(0f, cell, 0f), _ => new Vector3(0f, -cell, 0f),
        };
        g.host.scene.input.PressPointer(from);
        g.host.Step();
        g.host.scene.input.MovePointer(from + by);
        g.host.Step();
        g.host.scene.input.ReleasePointer(from + by);
        Assert.True(g.host.RunUntil(() => g.lm.moveID == 1, 2f), "the hinted swap was not a move");
        g.host.Step();
        Assert.All(hint.marks, m => Assert.True(m.destroyed));
    }

    [Fact]
    public void On_long_frames_too_the_board_is_in_play_before_the_card_pauses_it()
    {
        var g = Game.Start();
        var statuses = new List<GameState>();
        g.lm.StatusChanged += statuses.Add;
        // A loaded machine: quarter-second frames, so the slide's end and the card's opening could share a frame.
        for (int i = 0; i < 40 && !(g.tutorial.activeSelf && g.lm.GameStatus == GameState.Pause); i++) g.host.scene.Frame(0.25f);
        Assert.Equal([GameState.WaitForPopup, GameState.Playing, GameState.Pause], statuses.SkipWhile(s => s != GameState.WaitForPopup).Take(3));
        Assert.True(g.tutorial.activeSelf);
    }

    [Theory]
    [InlineData(2, 0, 0)] // another level
    [InlineData(1, 1, 0)] // already shown once
    [InlineData(1, 0, 500)] // level 2 has been played: the player knows the game
    public void The_tutorial_shows_only_on_level_one_for_a_newcomer(int level, int tutorialon, int score2)
    {
        var g = Game.Start(level, tutorialon, score2);
        Assert.True(g.host.RunUntil(() => g.lm.GameStatus == GameState.Playing, 10f));
        g.host.RunSeconds(1f);
        Assert.False(g.tutorial.activeSelf);
        Assert.Equal(GameState.Playing, g.lm.GameStatus);
    }
}
