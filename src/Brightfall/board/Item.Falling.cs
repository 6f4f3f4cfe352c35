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
        _fall = StartFallTask(target, animate);
    }

    // The fall's task and its steps, run again for every fall of the piece (in this life and the next) instead of
    // made anew: a refill starts a fall for every new piece.
    // Made with the piece (a stocked piece has them before play needs them), kept by every life of it.
    [KeptWhenReused] private readonly Fall _fallSteps = new();
    [KeptWhenReused] private Coroutine _fallTask;

    public Item()
    {
        _fallTask = new Coroutine(this, _fallSteps) { finished = true };
        _clearTask = new Coroutine(this, _clearSteps) { finished = true };
    }

    private Coroutine StartFallTask(Square target, bool animate) =>
        _fallTask = StartCoroutine(_fallSteps.For(this, target, animate), _fallTask);

    /// <summary>
    /// The fall: nothing to do within 0.5 of the cell; otherwise at every fixed step the speed grows by 0.2 and the
    /// piece is put at the fraction (elapsed time × speed ÷ distance) of the way, reaching the cell (0.2 towards the
    /// viewer); one step after arriving it lands ("stop", a drop sound) and is no longer falling nor fresh.
    /// Written out as the steps of a task so that one object serves every fall.
    /// </summary>
    private sealed class Fall : IEnumerator
    {
        private Item _piece = null!;
        private Square _target = null!;
        private bool _animate, _arrived;
        private int _step;
        private double _t0;
        private Vector3 _p0;
        private float _v, _d;

        public Fall For(Item piece, Square target, bool animate)
        {
            _piece = piece;
            _target = target;
            _animate = animate;
            _step = 0;
            return this;
        }

        public object Current => WaitForFixedUpdate.Instance;

        public bool MoveNext()
        {
            var piece = _piece;
            switch (_step)
            {
                case 0:
                    piece.falling = true;
                    _t0 = piece.clock.time;
                    _p0 = piece.transform.position;
                    _v = FallStartSpeed;
                    _d = Vector3.Distance(_p0, _target.transform.position);
                    _step = 2;
                    if (_d <= 0.5f)
                    {
                        piece.falling = false;
                        piece.justCreatedItem = false;
                        return false;
                    }
                    _arrived = false;
                    _step = 1;
                    return true;
                case 1:
                    if (!_arrived)
                    {
                        _v += FallSpeedGainPerStep;
                        float f = (float)(piece.clock.time - _t0) * _v / _d;
                        var q = _target.transform.position + new Vector3(0f, 0f, -0.2f);
                        piece.transform.position = Vector3.Lerp(_p0, q, f);
                        if (f >= 1f) _arrived = true;
                        return true;
                    }
                    _step = 2;
                    if (_animate)
                    {
                        piece.anim?.SetTrigger("stop");
                        SoundBase.Current?.PlaySound(SoundBase.drop);
                    }
                    piece.falling = false;
                    piece.justCreatedItem = false;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;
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
