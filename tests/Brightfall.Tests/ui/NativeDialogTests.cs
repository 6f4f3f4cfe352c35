/*
 * Checks the yes/no question and the one-button message that the game draws for itself, asked for
 * through the INativeDialogs service. World builds the game, clears the main menu away and stands
 * on the map, and collects each answer in a list. Press and Escape answer through the scene and
 * then run one frame, in which the popup closes and a waiting question may come up. An answer is a
 * string, "0" for yes and "1" for no, and the tests compare the whole list so that a missing or
 * doubled answer fails.
 */
using Brightfall.Scenes;
using Brightfall.UI;

namespace Brightfall.Tests.UI;

/// <summary>The device popups drawn by the game: the yes/no question, the message, and the back key while one is up.</summary>
public class NativeDialogTests
{
    private sealed class World
    {
        public readonly HeadlessHost host;
        public readonly LevelManager lm;
        public readonly List<string> answers = new();

        public World()
        {
            host = new HeadlessHost(seed: 3, services: new Services());
            lm = GameScene.Build(host.scene);
            host.Step();
            // The main menu is hidden and the status set to Map, so the map is what lies under the
            // popup. An Escape the question does not take would be answered there.
            lm.GlobalPanel(Panels.MainMenu)!.SetActive(false);
            lm.gameStatus = GameState.Map;
            host.Step();
        }

        public INativeDialogs dialogs => host.scene.services.Get<INativeDialogs>()!;
        public bool Shown(string panel) => lm.IsGlobalShown(panel);
        public GameObject Find(string path) => host.scene.Find(Panels.GlobalCanvas + "/" + path) ?? throw new InvalidOperationException("no " + path);
        public string TextAt(string path) => Find(path).GetComponent<Text>()!.text;
        /// <summary>
        /// Looks at the whole chain of parents, so a button that is itself switched on inside a
        /// hidden popup does not count as usable.
        /// </summary>
        public bool Usable(string path) => Find(path).activeInHierarchy;

        /// <summary>
        /// Only queues the question; a frame has to run before the tests look at the popup.
        /// </summary>
        public void Ask(string title = "Google Play Games") =>
            dialogs.ShowDialog(title, "Are you sure!..Want to logout from google play games", answers.Add);

        public void Press(string path)
        {
            var button = Find(path).GetComponent<Button>()!;
            Assert.True(button.gameObject.activeInHierarchy, path + " is not shown");
            button.Click();
            host.Step();
        }

        public void Escape()
        {
            host.scene.input.backPressed = true;
            host.Step();
        }
    }

    [Theory]
    [InlineData("Yes", "0")]
    [InlineData("No", "1")]
    [InlineData("Escape", "1")]
    public void The_question_answers_0_for_yes_and_1_for_no_or_escape_once_and_closes(string how, string answer)
    {
        var w = new World();
        w.Ask();
        w.host.Step(2);
        Assert.True(w.Shown(Panels.NativeDialog));
        Assert.Equal("Google Play Games", w.TextAt("NativeDialog/Title"));
        Assert.Equal("Are you sure!..Want to logout from google play games", w.TextAt("NativeDialog/Text"));
        Assert.True(w.Usable("NativeDialog/Yes") && w.Usable("NativeDialog/No"));
        Assert.False(w.Usable("NativeDialog/Ok"));

        if (how == "Escape") w.Escape();
        else w.Press("NativeDialog/" + how);
        w.Escape(); // a second Escape belongs to the map again, not to the closed question

        // Compares the whole list: the second Escape must not have added another answer.
        Assert.Equal([answer], w.answers);
        Assert.False(w.Shown(Panels.NativeDialog));
    }

    [Fact]
    public void Enter_before_any_button_is_ringed_answers_no()
    {
        var w = new World();
        w.Ask();
        w.host.Step();
        // Submit is the first navigation input the popup gets, so no button has been chosen yet.
        // The answer then is no, so a stray Enter cannot confirm the question.
        w.host.scene.input.Navigate(NavigationKey.Submit);
        w.host.Step();
        Assert.Equal(["1"], w.answers);
    }

    [Fact]
    public void Escape_over_the_settings_answers_the_question_and_leaves_the_settings_open()
    {
        var w = new World();
        // The settings are opened and given two frames before the question is asked, so the
        // question lies on top when Escape is pressed.
        w.lm.ShowGlobal(Panels.Settings, true);
        w.host.Step(2);
        w.Ask();
        w.host.Step();

        w.Escape();

        Assert.Equal(["1"], w.answers);
        Assert.True(w.Shown(Panels.Settings));
        // The back key on the map would bring up the main menu, so its absence shows the press
        // went no further than the question.
        Assert.False(w.Shown(Panels.MainMenu));
    }

    [Fact]
    public void A_question_asked_while_another_is_open_waits_its_turn_and_one_asked_from_an_answer_comes_up()
    {
        var w = new World();
        // Both are asked before any frame runs. The first must keep the popup and the second must
        // neither replace it nor get lost.
        w.Ask("First");
        w.Ask("Second");
        w.host.Step();
        Assert.Equal("First", w.TextAt("NativeDialog/Title"));
        // The frame run by Press is enough for the second question to take the first one's place.
        w.Press("NativeDialog/Yes");
        Assert.Equal("Second", w.TextAt("NativeDialog/Title"));
        w.Press("NativeDialog/No");
        Assert.Equal(["0", "1"], w.answers);
        Assert.False(w.Shown(Panels.NativeDialog));

        // The inner question is asked from inside the outer one's answer, while that one is being
        // closed. The closing must not take the new question down with it.
        w.dialogs.ShowDialog("Outer", "?", a => w.dialogs.ShowDialog("Inner", "?", w.answers.Add));
        w.host.Step();
        w.Press("NativeDialog/Yes");
        Assert.True(w.Shown(Panels.NativeDialog));
        Assert.Equal("Inner", w.TextAt("NativeDialog/Title"));
    }

    [Fact]
    public void A_message_has_only_OK_and_no_internet_is_the_games_own_notice()
    {
        var w = new World();
        w.dialogs.ShowMessage("Facebook Connection", "Failed to Connect");
        w.host.Step();
        Assert.Equal("Failed to Connect", w.TextAt("NativeDialog/Text"));
        Assert.True(w.Usable("NativeDialog/Ok"));
        Assert.False(w.Usable("NativeDialog/Yes") || w.Usable("NativeDialog/No"));
        w.Press("NativeDialog/Ok");
        Assert.False(w.Shown(Panels.NativeDialog));

        // The service tells this message by its title and text and shows the game's own
        // NetworFailed panel, leaving the general popup closed.
        w.dialogs.ShowMessage(NoInternet.Title, NoInternet.Text);
        w.host.Step();
        Assert.True(w.Shown(Panels.NetworFailed));
        Assert.False(w.Shown(Panels.NativeDialog));
        Assert.Equal(NoInternet.Title, w.TextAt("NetworFailed/Title"));
        Assert.Equal(NoInternet.Text, w.TextAt("NetworFailed/Text"));
    }
}
