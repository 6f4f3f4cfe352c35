using Brightfall.Desktop.Window;
using Brightfall.Platform;

namespace Brightfall.Desktop.Session;

// Playing back a recorded session: each frame gets the recorded front-end events and input, then runs with the
// recorded time step, exactly as the window ran it.
public sealed partial class GameSession
{
    /// <summary>Runs one recorded frame without a window.</summary>
    public void ReplayFrame(SessionFrame frame)
    {
        ApplyRecorded(frame);
        scene.Frame(frame.dt);
        AfterFrame();
    }

    /// <summary>Plays the recorded frames in a window, at their own time steps; false when no window could be opened.</summary>
    public bool RunReplay(IReadOnlyList<SessionFrame> frames)
    {
        int next = 0;
        SessionFrame? current = null;
        var options = new WindowOptions
        {
            width = windowSize.width,
            height = windowSize.height,
            title = "Brightfall (replay)",
            screenshotFolder = dataFolder,
            onShutdown = Shutdown,
            frameTimes = () => next < frames.Count ? (current = frames[next++]).dt : null,
            beforeFrame = _ => ApplyRecorded(current!),
            afterFrame = (_, _) => AfterFrame(),
        };
        return new GameWindow(scene, options).Run();
    }

    private void ApplyRecorded(SessionFrame frame)
    {
        _device.Replayed();
        foreach (var e in frame.events)
        {
            switch (e)
            {
                case SessionEvent.Pause p:
                    scene.ApplicationPause(p.paused);
                    if (p.paused) OnBackground();
                    break;
                case SessionEvent.Click c:
                    if (scene.Find(c.path)?.GetComponent<Button>() is { } button) button.Click();
                    else Log.Warn($"replay: no button {c.path} to click");
                    break;
                case SessionEvent.Swap s:
                    pointer.Start(lm, s.swap);
                    break;
                case SessionEvent.Online o:
                    _device.Replayed(o.online);
                    break;
            }
        }
        BeforeFrame(frame.width, frame.height);
        scene.input.Restore(frame.input);
    }
}
