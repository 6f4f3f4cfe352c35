namespace Brightfall.UI;

/// <summary>One slot of the prize wheel: its name, the picture printed on it and how often it comes up.</summary>
public sealed class WheelSlot
{
    public string name = "";
    /// <summary>The object that shows the slot's picture on the wheel (its Image carries the picture).</summary>
    public GameObject? picture;
    /// <summary>Relative chance of the wheel stopping here; 0 never.</summary>
    public int weight = 1;
}

/// <summary>Where the wheel stands: not started yet, ready for a spin, or turning.</summary>
public enum WheelState { Idle, Playing, Spinning }

/// <summary>Decides whether a requested spin may go ahead (and pays for it); the wheel asks it on every press of its play button.</summary>
public interface ISpinGate
{
    void ValidateSpin(PrizeWheel wheel);
}

/// <summary>
/// The prize wheel: slots laid round a disc, a weighted choice of the slot to stop on, and an eased spin over
/// game time that ticks once for each slot passing the pointer. The wheel's angle is its state: the disc object
/// is turned by it and the slot pictures are placed round it every frame, so a front end only draws transforms.
/// Slot i sits <see cref="slotAngle"/> × i degrees anticlockwise from the top at angle 0; the pointer is at the top
/// and the wheel turns clockwise, so the slots pass the pointer in their own order.
/// </summary>
public sealed class PrizeWheel : Behaviour
{
    public List<WheelSlot> slots = new();
    /// <summary>The turning disc; its rotation follows <see cref="angle"/>. The slot pictures are its children.</summary>
    public GameObject? disc;
    /// <summary>How far from the centre the slot pictures sit, in the disc's units.</summary>
    public float pictureRadius = 180f;
    /// <summary>Game seconds from the start of a spin to the stop.</summary>
    public float spinTime = 4.5f;
    /// <summary>Whole turns a spin makes before it settles on its slot.</summary>
    public int fullTurns = 5;
    /// <summary>How far from a slot's middle the wheel may stop, as a share of half a slot, so stops look natural.</summary>
    public float stopSpread = 0.6f;
    /// <summary>The clip played for each slot passing the pointer.</summary>
    public string tickSound = SoundBase.tick;
    public ISpinGate? gate;

    /// <summary>The wheel was started and takes spins.</summary>
    public event Action? gameStarted;
    /// <summary>A paid spin is about to turn the wheel.</summary>
    public event Action? spinStarted;
    /// <summary>The wheel came to rest; the argument is the slot under the pointer.</summary>
    public event Action<int>? spinStopped;
    /// <summary>A spin was asked for without the means to pay for it.</summary>
    public event Action? buyMore;

    public WheelState state { get; private set; } = WheelState.Idle;
    /// <summary>The disc's rotation in degrees, anticlockwise (it falls as the wheel turns clockwise).</summary>
    public float angle { get; private set; }
    /// <summary>The slot the running spin will stop on, or the last one it stopped on; -1 before any spin.</summary>
    public int targetSlot { get; private set; } = -1;
    /// <summary>Slots that have passed the pointer during the current (or last) spin.</summary>
    public int ticks { get; private set; }

    private float _from, _to, _elapsed;
    private int _lastUnderPointer;

    public float slotAngle => slots.Count == 0 ? 360f : 360f / slots.Count;

    protected override void OnEnable()
    {
        PlaceDisc();
        StartGame();
    }

    protected override void OnDisable()
    {
        // A spin is paid for before it turns: leaving the wheel mid-spin still lands, so its prize waits on return.
        if (state == WheelState.Spinning) Finish();
        state = WheelState.Idle;
    }

    /// <summary>Readies the wheel for spins (it does so each time it is shown).</summary>
    public void StartGame()
    {
        if (state != WheelState.Idle) return;
        state = WheelState.Playing;
        gameStarted?.Invoke();
    }

    /// <summary>The wheel's play button: the gate decides whether the spin happens.</summary>
    public void Play()
    {
        if (gate != null) gate.ValidateSpin(this);
        else if (state == WheelState.Playing) Spin();
    }

    /// <summary>Tells the listeners that a paid spin is starting.</summary>
    public void RaiseSpinStarted() => spinStarted?.Invoke();

    /// <summary>Tells the listeners that the player should buy more spins.</summary>
    public void RaiseBuyMore() => buyMore?.Invoke();

    /// <summary>Starts turning towards a slot drawn by weight; does nothing unless the wheel is ready.</summary>
    public void Spin()
    {
        if (state != WheelState.Playing || slots.Count == 0) return;
        targetSlot = ChooseSlot();
        float half = slotAngle / 2f;
        float offset = random.Range(-stopSpread, stopSpread) * half;
        // Where the wheel stands, in its first turn (it looks the same), then the chosen slot's rest angle at least
        // the whole turns further on clockwise.
        angle = ((angle % 360f) + 360f) % 360f - 360f;
        float rest = -(targetSlot * slotAngle + offset);
        float extra = MathF.Ceiling(fullTurns - (angle - rest) / 360f);
        _from = angle;
        _to = rest - 360f * extra;
        _elapsed = 0f;
        ticks = 0;
        _lastUnderPointer = SlotUnderPointer(angle);
        state = WheelState.Spinning;
    }

    /// <summary>
    /// A slot drawn from the scene's random source with chances in proportion to the slots' weights (negative
    /// weights count as 0); when no slot has any weight every slot is equally likely.
    /// </summary>
    public int ChooseSlot()
    {
        if (slots.Count == 0) return -1;
        int total = 0;
        foreach (var slot in slots) total += Math.Max(0, slot.weight);
        if (total <= 0)
        {
            Log.Warn("prize wheel: no slot has a weight; every slot is equally likely");
            return random.Range(0, slots.Count);
        }
        int r = random.Range(0, total);
        for (int i = 0; i < slots.Count; i++)
        {
            r -= Math.Max(0, slots[i].weight);
            if (r < 0) return i;
        }
        return slots.Count - 1;
    }

    /// <summary>The slot under the pointer at a disc angle.</summary>
    public int SlotUnderPointer(float discAngle)
    {
        int n = Math.Max(1, slots.Count);
        int k = (int)MathF.Round(-discAngle / slotAngle);
        return ((k % n) + n) % n;
    }

    /// <summary>The spin's easing: fast at once, then slowing smoothly to a stop (ease-out, quartic).</summary>
    public static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return 1f - u * u * u * u;
    }

    protected internal override void Update()
    {
        if (state != WheelState.Spinning) return;
        _elapsed += clock.deltaTime;
        if (_elapsed >= spinTime)
        {
            Finish();
            return;
        }
        SetAngle(_from + (_to - _from) * Ease(_elapsed / spinTime));
    }

    private void Finish()
    {
        SetAngle(_to);
        state = WheelState.Playing;
        spinStopped?.Invoke(targetSlot);
    }

    private void SetAngle(float value)
    {
        angle = value;
        int under = SlotUnderPointer(angle);
        if (under != _lastUnderPointer)
        {
            int n = Math.Max(1, slots.Count);
            // Clockwise the slot number under the pointer rises; count every slot passed, one tick per frame.
            ticks += ((under - _lastUnderPointer) % n + n) % n;
            _lastUnderPointer = under;
            SoundBase.Current?.PlaySound(tickSound);
        }
        PlaceDisc();
    }

    /// <summary>Turns the disc and places each slot picture round it, upright along its spoke.</summary>
    private void PlaceDisc()
    {
        if (disc != null) disc.transform.localRotationZ = angle;
        for (int i = 0; i < slots.Count; i++)
        {
            var picture = slots[i].picture;
            if (picture == null) continue;
            float spoke = i * slotAngle;
            // A parent's turn does not carry its children's positions, so the spoke's direction includes the disc's.
            float a = (90f + spoke + (picture.parent == disc ? angle : 0f)) * MathF.PI / 180f;
            picture.transform.localPosition = new Vector3(pictureRadius * MathF.Cos(a), pictureRadius * MathF.Sin(a), 0f);
            picture.transform.localRotationZ = spoke;
        }
    }
}
