/*
 * Checks the level scene that GameScene.Build assembles in a headless host. One test looks up the
 * singletons, prefabs and effect templates that play depends on and makes a piece from its
 * template; the other runs the clock to follow a praise word through its clip. Build has to come
 * first, as it sets the static instances the assertions read.
 */
using Brightfall.Scenes;

namespace Brightfall.Tests.Scenes;

public class GameSceneTests
{
    [Fact]
    public void The_scene_has_its_singletons_templates_and_board_object()
    {
        var host = new HeadlessHost();
        var lm = GameScene.Build(host.scene);
        Assert.Same(lm, LevelManager.THIS);
        Assert.Same(host.scene.Find("LevelManager"), lm.gameObject);
        Assert.Same(host.scene.Find("GameField"), lm.GameField);
        Assert.NotNull(lm.GameField!.GetComponent<GameFieldAnim>());
        Assert.NotNull(SoundBase.Current);
        Assert.NotNull(MusicBase.Current);
        Assert.NotNull(AI.THIS);
        foreach (var t in new[] { lm.squarePrefab, lm.itemPrefab, lm.blockPrefab, lm.wireBlockPrefab, lm.solidBlockPrefab, lm.undestroyableBlockPrefab, lm.thrivingBlockPrefab })
            Assert.NotNull(t);
        Assert.NotNull(host.scene.services.assets.LoadTemplate("Prefabs/5sec"));
        Assert.NotNull(host.scene.services.assets.LoadTemplate("Prefabs/arrow_ingredientsEffect"));
        var piece = GameObject.Instantiate(lm.itemPrefab!, lm.GameField).GetComponent<Item>()!;
        // The copy's animator field must point to the animator on the copy itself, not to the
        // template's.
        Assert.Same(piece.anim, piece.GetComponent<Animator>());
        Assert.Equal(6, piece.items.Count);
        Assert.Equal("striped_v_5", piece.stripedItems[5].vertical);
        Assert.Equal(new[] { "ingredient_0", "ingredient_1" }, piece.ingredientItems);
    }

    [Fact]
    public void A_praise_word_pops_up_and_hides_itself_when_its_clip_ends()
    {
        var host = new HeadlessHost();
        var lm = GameScene.Build(host.scene);
        Assert.Equal(new[] { "nice", "cool", "fantastic", "marvellous", "incredible", "excellent" }, lm.gratzWords.Select(w => w.name));
        Assert.All(lm.gratzWords, w => Assert.False(w.activeSelf));
        var word = lm.gratzWords[2];
        word.SetActive(true);
        // Stops 0.1 seconds short of the clip's end; the 0.15 below then carries it 0.05 past, so
        // the hiding is tied to the clip's length.
        host.RunSeconds(AnimationClips.PraiseWord - 0.1f);
        Assert.True(word.activeSelf);
        Assert.Equal("appear", word.GetComponent<Animator>()!.currentClipName);
        host.RunSeconds(0.15f);
        Assert.False(word.activeSelf);
        // Showing the word again must start the clip anew, since the same object is reused for
        // later praise.
        word.SetActive(true);
        Assert.Equal("appear", word.GetComponent<Animator>()!.currentClipName);
    }
}
