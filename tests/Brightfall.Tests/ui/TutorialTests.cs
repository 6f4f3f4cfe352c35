/*
 * Checks the help pages by opening them from the main menu of a built scene, turning them and
 * closing them again. OpenHelp brings up the panel for the tests that need it, and the expected
 * content comes from HelpPages.All, the list the panel is compared with.
 */
using Brightfall.Player;
using Brightfall.Scenes;
using Brightfall.UI;

namespace Brightfall.Tests.UI;

public class TutorialTests
{
    /// <summary>
    /// The static gtom2 is 1 while the help is open, and the closing test expects it back at 0.
    /// </summary>
    private static (HeadlessHost host, GameObject help) OpenHelp()
    {
        var host = new HeadlessHost();
        GameScene.Build(host.scene);
        host.RunSeconds(1f);
        host.scene.Find("CanvasGlobal/MainMenu/Help")!.GetComponent<Button>()!.Click();
        host.RunSeconds(0.5f);
        var help = host.scene.Find("CanvasGlobal/" + Panels.Tutorial)!;
        Assert.True(help.activeSelf);
        Assert.Equal(1, InitScript.gtom2);
        return (host, help);
    }

    [Fact]
    public void Next_and_back_turn_the_pages_within_the_first_and_the_last()
    {
        var (host, help) = OpenHelp();
        var t = help.GetComponent<Tutorial>()!;
        Assert.Equal(HelpPages.All.Count, t.count);

        // Pages count from 0 but the label counts from 1, so page 2 reads "3 / count". Exactly one
        // page object may be active, and the back and next buttons disappear at their own ends.
        void Check(int page)
        {
            Assert.Equal(page, t.i);
            Assert.Equal(HelpPages.All[page].picture, t.image!.sprite);
            Assert.Equal(HelpPages.All[page].title, t.title!.text);
            Assert.Equal($"{page + 1} / {t.count}", t.pageNumber!.text);
            Assert.Equal([page], t.pages.Select((p, k) => (p, k)).Where(x => x.p.activeSelf).Select(x => x.k));
            Assert.Equal((page > 0, page < t.count - 1), (t.backButton!.activeSelf, t.nextButton!.activeSelf));
        }

        Check(0);
        t.Back();
        Check(0);
        t.Next();
        t.Next();
        Check(2);
        // More presses than there are pages show that Next stops at the last page and does not
        // wrap round.
        for (int k = 0; k < t.count + 3; k++) t.Next();
        Check(t.count - 1);
        t.Back();
        Check(t.count - 2);
    }

    [Fact]
    public void The_pages_show_the_swap_each_special_sweet_each_goal_and_each_obstacle()
    {
        var pictures = HelpPages.All.Select(p => p.picture).ToHashSet();
        string[] wanted =
        [
            UiSprites.Moves, SpriteNames.StripedHorizontal(0), SpriteNames.Package(0), SpriteNames.Bomb,
            UiSprites.ScoreGoal, SpriteNames.Item(3), SpriteNames.Ingredient(0), UiSprites.BlocksGoal,
            SpriteNames.Block, SpriteNames.BlockDouble, SpriteNames.Wire, SpriteNames.Solid, SpriteNames.Undestroyable, SpriteNames.Thriving,
        ];
        // Lists the wanted pictures that no page shows; further pages are allowed.
        Assert.Empty(wanted.Except(pictures));
        Assert.All(HelpPages.All, p => Assert.InRange(p.text.Length, 20, 120));
    }

    [Fact]
    public void Closing_the_help_goes_back_to_the_main_menu()
    {
        var (host, help) = OpenHelp();
        help.Find("Close")!.GetComponent<Button>()!.Click();
        host.Step();
        Assert.False(help.activeSelf);
        Assert.True(host.scene.Find("CanvasGlobal/" + Panels.MainMenu)!.activeSelf);
        Assert.Equal(0, InitScript.gtom2);
        Assert.Equal(GameState.Map, Brightfall.Play.LevelManager.THIS.GameStatus);
    }
}
