namespace Brightfall.Tests.Play;

public class DragComponentTests
{
    [Theory]
    [InlineData(1f, 1f, 0.5f)]      // the pointer goes up one unit: the object goes down half a unit
    [InlineData(1f, -2f, 2f)]
    [InlineData(1f, -20f, 3f)]      // held at the upper limit
    [InlineData(1f, 40f, -2f)]      // and at the lower one
    [InlineData(5f, 2f, 1f)]        // a press beside the object drags nothing
    public void The_object_follows_the_pointer_up_and_down_within_its_limits(float pressX, float pointerMoves, float expectedY)
    {
        var host = new HeadlessHost();
        var go = new GameObject("Scroller", host.scene);
        go.transform.position = new Vector3(0f, 1f, 0f);
        var drag = go.AddComponent<Drag>();
        drag.minDistance = new Vector3(0f, -2f, 0f);
        drag.maxDiatance = new Vector3(0f, 3f, 0f);
        var input = host.scene.input;
        input.PressPointer(new Vector3(pressX, 1f, 0f));
        host.Step();
        input.MovePointer(new Vector3(pressX, 1f + pointerMoves, 0f));
        host.Step();
        Assert.Equal(expectedY, go.transform.position.y, 4);
        Assert.Equal(0f, go.transform.position.x);

        input.ReleasePointer(new Vector3(pressX, 50f, 0f));
        host.Step();
        input.MovePointer(new Vector3(pressX, -50f, 0f));
        host.Step();
        Assert.Equal(expectedY, go.transform.position.y, 4);
    }
}
