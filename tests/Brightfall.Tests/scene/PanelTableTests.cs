/*
 * Keeps the panel names, their builders and the built scene in step. The first two tests compare
 * the tables without building anything: one asks the registry for its problems, the other reads
 * the name constants by reflection. The third builds the scene and checks that the panels sit on
 * their canvases and that popups can open.
 */
using System.Reflection;
using Brightfall.Scenes;
using Brightfall.UI;

namespace Brightfall.Tests.Scenes;

/// <summary>The panel table, the builders and what they build agree.</summary>
public class PanelTableTests
{
    [Fact]
    public void Every_listed_panel_has_one_builder_and_every_builder_builds_a_listed_panel()
    {
        Assert.Empty(PanelRegistry.Problems());
    }

    [Fact]
    public void Every_name_of_the_table_is_either_built_or_awaiting_its_builder()
    {
        // Reflection picks up the string constants, so a newly added name is checked without
        // editing this test. The two canvas names are left out because they name roots, not
        // panels.
        var names = typeof(Panels).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name is not (nameof(Panels.GlobalCanvas) or nameof(Panels.LevelCanvas)))
            .Select(f => (string)f.GetValue(null)!).ToList();
        var placed = Panels.All.Concat(Panels.Awaiting).ToList();
        Assert.Empty(names.Except(placed));
        // A name listed twice, or both built and awaiting, makes the distinct count smaller.
        Assert.Equal(placed.Count, placed.Distinct().Count());
    }

    [Fact]
    public void The_scene_holds_each_listed_panel_on_its_canvas_and_each_popup_has_its_controller_and_opening()
    {
        var host = new HeadlessHost();
        GameScene.Build(host.scene);
        foreach (var (canvas, names) in new[] { (Panels.GlobalCanvas, Panels.Global), (Panels.LevelCanvas, Panels.Level) })
        {
            var root = host.scene.Find(canvas)!;
            foreach (var name in names)
            {
                var panel = root.Find(name);
                Assert.True(panel != null, $"{canvas}/{name} was not built");
                // The panel must be a direct child of its canvas, not nested inside another panel.
                Assert.Same(root, panel!.parent);
            }
        }
        // Every popup of the global canvas acts by its name and opens with a clip whose end it hears.
        foreach (var name in Panels.Global)
        {
            var panel = host.scene.Find(Panels.GlobalCanvas + "/" + name)!;
            Assert.NotNull(panel.GetComponent<AnimationManager>());
            var controller = panel.GetComponent<Animator>()!.controller!;
            // PreFailed opens through its own banner trigger; asking it for the ordinary one would
            // check the wrong clip.
            var clip = controller.ClipFor(name == Panels.PreFailed ? PanelClips.BannerFailedTrigger : PanelClips.OpenTrigger)!;
            // OnFinished must fire at the clip's end, within a ten-thousandth of a second, or the
            // popup would report itself open too early or not at all.
            Assert.Contains(clip.events, e => e.function == nameof(AnimationManager.OnFinished) && Math.Abs(e.time - clip.length) < 1e-4f);
        }
        Assert.Same(host.scene.Find(Panels.GlobalCanvas)!.GetComponent<CanvasGlobalUI>(), CanvasGlobalUI.Instance);
        Assert.All(Panels.Global, n => Assert.NotNull(CanvasGlobalUI.Instance!.Panel(n)));
    }
}
