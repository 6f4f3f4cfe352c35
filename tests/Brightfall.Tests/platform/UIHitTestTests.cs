/*
 * Checks which interface elements claim a pointer position, by building small canvas hierarchies
 * and asking UIHitTest about points in them. One test varies the element kind and the point under
 * a moved and scaled parent. The other starts from a hit at the origin and takes away one
 * condition at a time, restoring it before the next.
 */
namespace Brightfall.Tests.Platform;

public class UIHitTestTests
{
    public enum Kind { Button, TargetImage, PlainImage, Text }

    [Theory]
    [InlineData(Kind.Button, 0f, 0f, true)]
    [InlineData(Kind.Button, 149f, 48f, true)]   // inside the scaled rectangle (300 × 100 around (50, 0))
    [InlineData(Kind.Button, 201f, 0f, false)]
    [InlineData(Kind.Button, 50f, 51f, false)]
    [InlineData(Kind.TargetImage, 60f, 10f, true)]
    [InlineData(Kind.PlainImage, 60f, 10f, false)] // pictures that do not catch the pointer let it through
    [InlineData(Kind.Text, 60f, 10f, false)]
    public void Elements_catch_the_pointer_inside_their_rectangle(Kind kind, float x, float y, bool over)
    {
        var host = new HeadlessHost();
        var canvas = new GameObject("Canvas", host.scene);
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("Panel", host.scene);
        panel.SetParent(canvas);
        // The parent's offset and scale both count: 200 × 1.5 is 300 wide around x = 50, so the
        // element spans x from -100 to 200 and y from -50 to 50. The points 201 and 51 lie just
        // outside.
        panel.transform.localPosition = new Vector3(50, 0);
        panel.transform.localScale = new Vector3(1.5f, 1f, 1f);
        var go = new GameObject("Element", host.scene);
        go.SetParent(panel);
        UIElement e = kind switch
        {
            Kind.Button => go.AddComponent<Button>(),
            Kind.TargetImage => go.AddComponent<Image>(),
            Kind.PlainImage => go.AddComponent<Image>(),
            _ => go.AddComponent<Text>(),
        };
        // Both image kinds are the same component, and only this flag tells them apart.
        if (e is Image img) img.raycastTarget = kind == Kind.TargetImage;
        e.width = 200; e.height = 100;

        Assert.Equal(over, UIHitTest.IsOverUI(host.scene, new Vector2(x, y)));
    }

    [Fact]
    public void Hidden_disabled_or_canvas_less_elements_do_not_catch_the_pointer()
    {
        var host = new HeadlessHost();
        var canvas = new GameObject("Canvas", host.scene);
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Button", host.scene);
        go.SetParent(canvas);
        var button = go.AddComponent<Button>();
        var loose = new GameObject("World", host.scene).AddComponent<Button>(); // not under a canvas
        // This wide button also lies over the origin but has no canvas above it. If it counted,
        // the later checks would still report a hit after the real button is hidden.
        loose.width = 1000;
        Assert.True(UIHitTest.IsOverUI(host.scene, Vector2.zero));

        button.enabled = false;
        Assert.False(UIHitTest.IsOverUI(host.scene, Vector2.zero));
        button.enabled = true;
        go.SetActive(false);
        Assert.False(UIHitTest.IsOverUI(host.scene, Vector2.zero));
        // With the button active again, only its inactive parent canvas can keep it from catching
        // the pointer.
        go.SetActive(true);
        canvas.SetActive(false);
        Assert.False(UIHitTest.IsOverUI(host.scene, Vector2.zero));
    }
}
