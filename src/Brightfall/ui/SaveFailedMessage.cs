using System.Runtime.CompilerServices;

namespace Brightfall.UI;

/// <summary>
/// Tells the player once per run that progress cannot be saved (a read-only data folder, a full disk, a settings file
/// written by a newer game), as the game's own message with an OK button. The game plays on, and the store keeps
/// trying at every flush.
/// </summary>
public sealed class SaveFailedMessage : Behaviour
{
    public const string Title = "Progress cannot be saved";
    public const string Text = "The game plays on, but what you do now may be lost when it closes.";

    // Once per store, which lives as long as the run: a scene built again (a sign-out) does not say it twice.
    private static readonly ConditionalWeakTable<SettingsStore, object> Told = new();

    private SettingsStore? _store;
    private bool _due;

    /// <summary>Whether the message has been shown in this run.</summary>
    public bool shown => _store != null && Told.TryGetValue(_store, out _);

    protected override void Start()
    {
        _store = scene.services.store;
        _due = _store.cannotSave;
        _store.saveFailed += Due;
    }

    protected override void OnDestroy()
    {
        if (_store != null) _store.saveFailed -= Due;
    }

    private void Due() => _due = true;

    // Shown from a frame of its own, so a save that fails inside a button's handler or the scene's start-up still
    // finds the dialogs built.
    protected internal override void Update()
    {
        if (!_due || _store == null) return;
        _due = false;
        if (!Told.TryAdd(_store, this)) return;
        NativeMessage.Show(scene, Title, Text);
    }
}
