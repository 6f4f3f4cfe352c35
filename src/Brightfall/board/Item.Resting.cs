namespace Brightfall.Board;

// Most pieces, most frames, have nothing to do in Update: only a drag or a kind set by hand gives it work. The fields
// it reads tell the piece when that changes, so an idle piece sits out the frame's Update calls and keeps its place.
public sealed partial class Item
{
    private bool _dragThis, _destroying;
    private ItemsTypes _nextType = ItemsTypes.NONE, _currentType = ItemsTypes.NONE, _debugType = ItemsTypes.NONE;

    protected override void Awake() => RestIfIdle();

    private bool KindMirrorDue =>
        _currentType != ItemsTypes.INGREDIENT && _currentType != _debugType && _nextType != _debugType && !_destroying;

    private void RestIfIdle() => RestUpdate(!_dragThis && !KindMirrorDue);
}
