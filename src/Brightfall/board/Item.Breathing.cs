using Brightfall.Platform;

namespace Brightfall.Board;

// The idle breathing of a piece: it narrows and grows taller, then back, a little every fixed step. Its look is worked
// out from the steps gone by when a frame is drawn (see IPosed), so no task runs per piece.
public sealed partial class Item : IPosed
{
    /// <summary>One rhythm: from the step it started on, the step's change and the steps down and back up.</summary>
    private readonly record struct Breath(long start, float step, int down, int up);

    // The first rhythm is kept in place; only a converted piece needs room for more.
    private Breath _firstBreath;
    private Breath[]? _moreBreaths;
    private int _breathCount;

    private Breath BreathAt(int i) => i == 0 ? _firstBreath : _moreBreaths![i - 1];

    /// <summary>
    /// Starts the idle breathing: the piece narrows and grows taller by a speed drawn from [0.02, 0.07] per second
    /// until it is 0.05 narrower, then back, for as long as it lives. Each end of an "appear" starts one more, from the
    /// width the piece has at that moment, so a converted piece breathes with two rhythms at once.
    /// </summary>
    public void AnimIdleStart()
    {
        // Like a task, the breathing only starts on a piece that is shown.
        if (!attached || !gameObject.activeInHierarchy) return;
        float s = effectsRandom.Range(0.02f, 0.07f);
        float d = s * clock.fixedDeltaTime;
        if (!(d > 0f)) return;
        // The steps each way, counted as the width itself would move, from the width the piece has now.
        float x0 = IdleScale(scene.fixedStepCount).x, x = x0;
        int down = 0, up = 0;
        do { x -= d; down++; } while (!(x <= x0 - 0.05f));
        do { x += d; up++; } while (!(x >= x0));
        var breath = new Breath(scene.fixedStepCount, d, down, up);
        if (_breathCount == 0) _firstBreath = breath;
        else
        {
            _moreBreaths ??= new Breath[2];
            if (_breathCount - 1 == _moreBreaths.Length) Array.Resize(ref _moreBreaths, _moreBreaths.Length * 2);
            _moreBreaths[_breathCount - 1] = breath;
        }
        _breathCount++;
        if (_breathCount == 1) scene.AddPosed(this);
    }

    /// <summary>The piece's scale after <paramref name="fixedStep"/> fixed steps: its rest scale less what each rhythm takes.</summary>
    public Vector3 IdleScale(long fixedStep)
    {
        float narrower = 0f;
        for (int i = 0; i < _breathCount; i++)
        {
            var b = BreathAt(i);
            long steps = fixedStep - b.start;
            if (steps <= 0) continue;
            int phase = (int)(steps % (b.down + b.up));
            narrower += (phase <= b.down ? phase : b.down - (phase - b.down)) * b.step;
        }
        return new Vector3(xScale - narrower, yScale + narrower, 1f);
    }

    void IPosed.Pose(long fixedStep) => transform.localScale = IdleScale(fixedStep);

    /// <summary>Hidden, the piece stops breathing where it is, as a task on it would stop.</summary>
    protected override void OnDisable()
    {
        if (_breathCount == 0 || gameObject.activeInHierarchy) return;
        var now = IdleScale(scene.fixedStepCount);
        xScale = now.x;
        yScale = now.y;
        transform.localScale = now;
        StopBreathing();
    }

    protected override void OnDestroy() => StopBreathing();

    private void StopBreathing()
    {
        if (_breathCount == 0) return;
        _breathCount = 0;
        scene.RemovePosed(this);
    }
}
