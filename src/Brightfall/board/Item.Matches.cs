namespace Brightfall.Board;

// Marks the match search leaves on a piece, so it can ask "already visited?" and "already in this run?" without
// hashing. Each is compared with a mark the level manager hands out; an old mark simply never matches again.
public sealed partial class Item
{
    internal long countedMark;
    internal long runMark;
}
