using System.Collections;

namespace Brightfall.Board;

// A piece's fall to its cell and its diagonal slide past obstacles.
public sealed partial class Item
{
    /// <summary>Starting speed of a fall, units per second, and its gain per fixed step.</summary>
    public const float FallStartSpeed = 10f, FallSpeedGainPerStep = 0.2f;

    private Coroutine? _fall;
    private Square? _fallTarget;

    /// <summary>Gives the piece to <paramref name="target"/>: the cells' references and the piece's own change now;
    /// nothing moves until a fall starts.</summary>
    public void CheckNeedToFall(Square target)
    {
        var old = square;
        target.item = this;
        if (old != null && old != target && old.item == this) old.item = null;
        square = target;
    }

    /// <summary>Starts the fall to the piece's current cell unless it is already falling there. A piece still on its
    /// way to another cell (a diagonal slide that gravity has since carried one cell further) turns towards its
    /// cell: left to end its old fall it would rest drawn over a cell it does not belong to, out of the pointer's reach.</summary>
    public void StartFalling()
    {
        if (square != null && (!falling || _fallTarget != square)) StartFall(square, true);
    }

    /// <summary>Starts a fall to <paramref name="target"/>. A piece moves with one fall at a time: a fall to another cell
    /// takes over from where the piece is, so the latest target decides where it comes to rest; a fall to the cell it is
    /// already falling to (a fresh piece re-coloured on its way in) lets the running one finish.</summary>
    internal void StartFall(Square target, bool animate)
    {
        if (_fall is { finished: false })
        {
            if (_fallTarget == target) return;
            StopCoroutine(_fall);
        }
        _fallTarget = target;
        // The falling loop asks every piece to fall on each pass; one already at its cell ends here as the fall
        // would at its start, without a task for it.
        if (attached && gameObject.activeInHierarchy && Vector3.Distance(transform.position, target.transform.position) <= 0.5f)
        {
            _fall = null;
            falling = false;
            justCreatedItem = false;
            return;
        }
        _fall = StartCoroutine(FallingCor(target, animate));
    }

    /// <summary>
    /// The fall: nothing to do within 0.5 of the cell; otherwise at every fixed step the speed grows by 0.2 and the
    /// piece is put at the fraction (elapsed time × speed ÷ distance) of the way, reaching the cell (0.2 towards the
    /// viewer); one step after arriving it lands ("stop", a drop sound) and is no longer falling nor fresh.
    /// </summary>
    public IEnumerator FallingCor(Square target, bool animate)
    {
        falling = true;
        double t0 = clock.time;
        var p0 = transform.position;
        float v = FallStartSpeed;
        var cell = target.transform.position;
        float d = Vector3.Distance(p0, cell);
        if (d <= 0.5f)
        {
            falling = false;
            justCreatedItem = false;
            yield break;
        }
        bool arrived = false;
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (arrived) break;
            v += FallSpeedGainPerStep;
            float f = (float)(clock.time - t0) * v / d;
            var q = target.transform.position + new Vector3(0f, 0f, -0.2f);
            transform.position = Vector3.Lerp(p0, q, f);
            if (f >= 1f) arrived = true;
        }
        if (animate)
        {
            anim?.SetTrigger("stop");
            SoundBase.Current?.PlaySound(SoundBase.drop);
        }
        falling = false;
        justCreatedItem = false;
    }

    /// <summary>
    /// The diagonal slide: down to the right when the cells to the right and below-right are both free, then (from
    /// wherever the piece now is) down to the left likewise. Cells are looked up with clamping, so at an edge the
    /// piece's own cell stands in for the missing one and nothing slides. True if the piece slid.
    /// </summary>
    public bool GetNearEmptySquares()
    {
        var lm = levelManager;
        bool slid = false;
        var s = square;
        if (s == null) return false;
        if (s.row < lm.maxRows - 1)
        {
            var r = lm.GetSquare(s.col + 1, s.row, true);
            var d = lm.GetSquare(s.col + 1, s.row + 1, true);
            if (r != null && d != null && r.CanGoInto() && r.item == null && d.CanGoInto() && d.item == null)
            {
                SlideTo(d);
                slid = true;
            }
        }
        s = square!;
        if (s.row < lm.maxRows - 1 && s.col >= 1)
        {
            var l = lm.GetSquare(s.col - 1, s.row, true);
            var e = lm.GetSquare(s.col - 1, s.row + 1, true);
            if (l != null && e != null && l.CanGoInto() && l.item == null && e.CanGoInto() && e.item == null)
            {
                SlideTo(e);
                slid = true;
            }
        }
        return slid;
    }

    private void SlideTo(Square target)
    {
        if (square != null && square.item == this) square.item = null;
        target.item = this;
        square = target;
        StartFall(target, true);
    }
}
