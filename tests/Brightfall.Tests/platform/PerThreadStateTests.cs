using Brightfall.Scenes;

namespace Brightfall.Tests.Platform;

public sealed class PerThreadStateTests
{
    [Fact]
    public void A_reset_gives_every_per_thread_field_the_value_a_new_thread_starts_with()
    {
        var names = PerThreadState.Fields.Select(f => f.DeclaringType!.Name + "." + f.Name).ToList();
        Assert.Contains("Scene._current", names);
        Assert.Contains("LevelManager._this", names);
        Assert.Contains("InitScript._gems", names);

        // On a thread of its own, so what the game leaves behind reaches no other test.
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try
            {
                var host = new HeadlessHost(3);
                GameScene.Build(host.scene);
                host.Step(5);
                LevelManager.Score = 1234;
                Assert.NotNull(Scene.Current);
                Assert.NotNull(LevelManager.THIS);

                PerThreadState.Reset();
                Assert.All(PerThreadState.Fields, f =>
                    Assert.Equal(f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null, f.GetValue(null)));
                Assert.Null(Scene.Current);
                Assert.Equal(0, LevelManager.Score);
            }
            catch (Exception e) { error = e; }
        });
        thread.Start();
        thread.Join();
        if (error != null) throw error;
    }
}
