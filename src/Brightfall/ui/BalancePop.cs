using System.Globalization;
using Brightfall.Player;

namespace Brightfall.UI;

/// <summary>
/// Makes a change of a shown balance visible: when the value this label shows (gems or lives) changes while it is
/// shown, the label pops and the difference ("-4", "+10") floats up from it and fades. A purchase is then seen to
/// happen as well as heard.
/// </summary>
public sealed class BalancePop : Behaviour
{
    public enum Balance { Gems, Lifes }

    public Balance balance = Balance.Gems;
    /// <summary>How long the floating difference stays.</summary>
    public float floatTime = 1.1f;

    private int _last;

    /// <summary>The differences floated so far (for tests and tools).</summary>
    public int pops { get; private set; }

    private int Current() => balance == Balance.Gems ? InitScript.Gems : InitScript.Lifes;

    protected override void OnEnable() => _last = Current();

    protected internal override void Update()
    {
        int now = Current();
        if (now == _last) return;
        int by = now - _last;
        _last = now;
        pops++;
        Tween.ScaleFrom(gameObject, new Vector3(1.4f, 1.4f, 1f), 0.35f, 0f, EaseType.easeOutBack);
        var parent = gameObject.parent;
        if (parent == null) return;
        var go = new GameObject("Difference", scene);
        go.SetParent(parent);
        var start = transform.localPosition + new Vector3(0f, 30f, 0f);
        go.transform.localPosition = start;
        go.AttachComponent(new Text
        {
            text = (by > 0 ? "+" : "") + by.ToString(CultureInfo.InvariantCulture),
            fontSize = 40f, width = 160f, height = 56f,
            color = by > 0 ? new Color(0.45f, 0.95f, 0.5f) : new Color(1f, 0.55f, 0.45f),
            outlineColor = Color.black,
        });
        Tween.MoveTo(go, start + new Vector3(0f, 90f, 0f), floatTime, 0f, EaseType.easeOutCubic);
        go.AddComponent<FadeAway>().time = floatTime;
    }
}

/// <summary>Fades an interface object out over real time and then removes it.</summary>
public sealed class FadeAway : Behaviour
{
    public float time = 1f;
    private float _elapsed;

    protected internal override void Update()
    {
        _elapsed += clock.unscaledDeltaTime;
        float alpha = Math.Clamp(1f - _elapsed / Math.Max(0.01f, time), 0f, 1f);
        foreach (var c in gameObject.components)
            if (c is UIElement ui) ui.color = ui.color with { a = alpha };
        if (_elapsed >= time) GameObject.Destroy(gameObject);
    }
}
