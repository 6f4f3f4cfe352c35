namespace Brightfall.Scenes;

/// <summary>
/// Makes what its object holds the first time the object is shown: for parts of a screen that are only drawn and
/// that many games never show. Once made, they stay.
/// </summary>
public sealed class BuiltWhenShown : Behaviour
{
    /// <summary>Fills the object; run once, on the first show.</summary>
    public Action<GameObject>? build;

    /// <summary>Whether the object's contents have been made.</summary>
    public bool built => build == null;

    protected override void OnEnable()
    {
        if (build is not { } make) return;
        build = null;
        make(gameObject);
    }
}
