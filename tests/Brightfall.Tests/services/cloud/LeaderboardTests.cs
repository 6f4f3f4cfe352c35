/*
 * Checks the leaderboard strip of the pre-level menu and the friends' avatars on the map, inside a
 * whole headless scene built by CloudWorld. Each test prepares stored values, opens the menu
 * through LevelManager and reads the texts and positions the scene shows. The first two tests stay
 * signed out, one of them handing entries straight to LeadboardManager. The third signs in and
 * waits for rows and avatars that arrive from the cloud folder over several frames.
 */
using Brightfall.Online;
using Brightfall.Player;
using Brightfall.Scenes;
using Brightfall.UI;

namespace Brightfall.Tests.Connected;

public class LeaderboardTests
{
    private const string Strip = "CanvasGlobal/MenuPlay/Leadboard";

    /// <summary>
    /// Finds the label again on each call, so it gives the text as it is at that moment.
    /// </summary>
    private static string BestShown(CloudWorld w) => w.Find(Strip + "/Offlineleadboard/Slot/Score").GetComponent<Text>()!.text;

    [Fact]
    public void The_best_score_label_reads_the_opened_levels_best_score_each_time_it_shows_and_empties_when_hidden()
    {
        using var w = new CloudWorld();
        w.store.SetInt(Keys.OpenLevel, 4);
        w.store.SetInt(Keys.Score(4), 1250);
        LevelManager.THIS.ShowGlobal(Panels.MenuPlay, true);
        w.host.Step();
        Assert.Equal("1250", BestShown(w));

        var label = w.Find(Strip + "/Offlineleadboard");
        label.SetActive(false);
        Assert.Equal("", BestShown(w));
        // The score is deleted while the label is hidden, so "0" can only come from reading the
        // store again on showing; a text kept from before would be "1250".
        w.store.DeleteKey(Keys.Score(4));
        label.SetActive(true);
        Assert.Equal("0", BestShown(w));
    }

    [Fact]
    public void Ranked_entries_go_left_to_right_160_apart_and_a_score_of_0_adds_nothing()
    {
        using var w = new CloudWorld();
        LevelManager.THIS.ShowGlobal(Panels.MenuPlay, true);
        w.host.Step();
        var board = w.Find(Strip).GetComponent<LeadboardManager>()!;
        // Shown over the pre-level menu, not the level-complete one: no background of its own.
        Assert.False(board.background!.activeSelf);

        board.BoardData("Ann", "2100", "a");
        board.BoardData("Zero", "0", "z");
        // The zero entry takes no rank and no slot: Bob, handed over after it, is still number 2,
        // and pValue ends at 3 for four calls.
        board.BoardData("Bob", "900", "b");
        board.BoardData("Cy", "40", "c");

        Assert.Equal(3, board.pValue);
        // The x position is -250 + 160 × index, which gives -250, -90 and 70 on one height.
        Assert.Equal([(-250f, 17f), (-90f, 17f), (70f, 17f)], board.playerIconsList.Select(v => (v.transform.localPosition.x, v.transform.localPosition.y)));
        var views = board.playerIconsList.Select(v => v.GetComponent<LeadboardObject>()!).ToList();
        Assert.Equal(["1 Ann 2100", "2 Bob 900", "3 Cy 40"], views.Select(v => $"{v.place!.text} {v.playerName!.text} {v.score!.text}"));
    }

    [Fact]
    public void Signed_in_the_row_ranks_every_players_best_on_the_level_and_friends_stand_on_the_map_until_sign_out()
    {
        using var w = new CloudWorld(name: "Zed");
        CloudWorld.Done(FriendSeeds.SeedAsync(new FileObjectStore(Path.Combine(w.cloud.path, "brightfall")), 3, 30));
        // The player's own result is stored before sign-in, and becomes the "You" row with 2500
        // beside the three seeded friends, four rows in all.
        w.store.SetInt(Keys.StarsCount(1), 2);
        w.store.SetInt(Keys.Score(1), 2500);
        w.SignIn();
        Assert.True(w.WaitFor(() => w.social.mapAvatars.Count == 3));
        Assert.Equal([5, 12, 19], w.social.mapAvatars.Select(a => a.positions).Order());
        foreach (var placed in w.social.mapAvatars)
            Assert.Same(InitScript.Instance.levelMap!.FindMarker(placed.positions), placed.avatar!.parent);

        w.store.SetInt(Keys.OpenLevel, 1);
        LevelManager.THIS.ShowGlobal(Panels.MenuPlay, true);
        var board = w.Find(Strip).GetComponent<LeadboardManager>()!;
        // The rows come from a store call that takes real time, so the test steps frames until at
        // least one is placed before it reads them.
        Assert.True(w.WaitFor(() => board.pValue > 0));
        var rows = board.playerIconsList.Select(v => v.GetComponent<LeadboardObject>()!).Select(v => (v.playerName!.text, int.Parse(v.score!.text))).ToList();
        Assert.Equal(4, rows.Count);
        Assert.Contains(("You", 2500), rows);
        Assert.Equal(rows.OrderByDescending(r => r.Item2).ToList(), rows);
        Assert.False(w.Find(Strip + "/Offlineleadboard").activeSelf);

        // Sign-out empties mapAvatars, so the avatar objects are copied out first; otherwise there
        // would be nothing left to check for destruction.
        var avatars = w.social.mapAvatars.Select(a => a.avatar!).ToList();
        LevelManager.THIS.ShowGlobal(Panels.MenuPlay, false);
        w.social.FBLogout();
        Assert.True(w.WaitFor(() => avatars.All(a => a.destroyed)));
        Assert.Empty(w.social.mapAvatars);
    }
}
