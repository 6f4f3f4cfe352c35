using Brightfall.Desktop.Session;
using Brightfall.Board;
using Brightfall.Play;
using Brightfall.Scenes;
using Brightfall.UI;

namespace Brightfall.Desktop.Tests.Session;

/// <summary>A data folder the game cannot write to: it starts anyway, tells the player once, and keeps trying to save.</summary>
public sealed class UnsavableDataTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-unsavable-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_game_starts_when_neither_its_log_nor_its_settings_can_be_written_and_says_so_once()
    {
        // Folders where the log and the settings' temporary file must go block both, whoever runs the test.
        Directory.CreateDirectory(Path.Combine(_dir, GameSession.LogFileName));
        var blocker = Path.Combine(_dir, GameSession.SettingsFileName + ".tmp-" + Environment.ProcessId);
        Directory.CreateDirectory(blocker);

        using var game = new GameSession(new SessionOptions { dataDir = _dir, seed = 3, mute = true, level = 1 }, new RecordingAudio());
        Assert.True(game.store.cannotSave);
        var dialog = game.lm.GlobalPanel(Panels.NativeDialog)!.GetComponent<NativeDialog>()!;
        for (int i = 0; i < 60 && !dialog.open; i++) game.Step();
        // The game's own message, over whatever is shown; its OK closes it.
        Assert.Equal(SaveFailedMessage.Title, dialog.shownTitle);
        Assert.True(game.lm.IsGlobalShown(Panels.NativeDialog));
        dialog.Ok();
        Assert.False(game.lm.IsGlobalShown(Panels.NativeDialog));
        Assert.NotEqual(GameState.MainMenu, game.lm.GameStatus);

        // The disk comes back: the next flush writes the profile.
        Directory.Delete(blocker);
        game.store.SetInt("Gems", 77);
        Assert.True(game.store.Save());
        Assert.False(game.store.cannotSave);
        Assert.True(File.Exists(Path.Combine(_dir, GameSession.SettingsFileName)));

        // The disk fails again: the store says so in its log, the player was told once this run and is not again.
        Directory.CreateDirectory(blocker);
        game.store.SetInt("Gems", 78);
        Assert.False(game.store.Save());
        for (int i = 0; i < 60; i++) game.Step();
        Assert.False(dialog.open);
    }
}
