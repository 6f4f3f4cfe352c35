using Brightfall.Board;

namespace Brightfall.Scenes;

/// <summary>Picture names of the interface: the window draws each into its atlas.</summary>
public static class UiSprites
{
    public const string Panel = "ui_panel";
    public const string Banner = "ui_banner";
    public const string Button = "ui_button";
    public const string BarBack = "ui_bar_back";
    public const string BarFill = "ui_bar_fill";
    public const string Star = "ui_star";
    public const string StarLit = "ui_star_lit";
    public const string Moves = "ui_moves";
    public const string Clock = "ui_clock";
    public const string Lock = "ui_lock";
    public const string Check = "ui_check";
    public const string Plus = "ui_plus";
    public const string ScoreGoal = "ui_score_goal";
    public const string BlocksGoal = "ui_blocks_goal";
    public const string BoostEffect = "effect_boost";
    public const string Badge = "ui_badge";
    public const string White = "white";
    public const string Gem = "gem";
    public const string Cross = "close";
    public const string Ticket = "ticket";
    public const string Heart = "heart";
    public const string PauseIcon = "icon_pause";
    /// <summary>The pictures on the sound and music toggles.</summary>
    public const string SoundIcon = "icon_sound", MusicIcon = "icon_music";
    /// <summary>The second button colour, for the button beside the primary one.</summary>
    public const string ButtonBlue = "button_blue";
    /// <summary>A plain disc (tinted: the shade over a booster that cannot be used now).</summary>
    public const string Circle = "circle";
    /// <summary>The help pages' arrow to what a match makes, and the ring round the sweets of a move.</summary>
    public const string Arrow = "ui_arrow";
    public const string Ring = "ui_ring";

    public static string Boost(BoostType type) => "boost_" + type.ToString().ToLowerInvariant();

    public static IEnumerable<string> All()
    {
        foreach (var name in new[] { Panel, Banner, Button, BarBack, BarFill, Star, StarLit, Moves, Clock, Lock, Check, Plus, ScoreGoal, BlocksGoal, BoostEffect, Badge, Gem, Cross, Ticket, Heart, White, PauseIcon, ButtonBlue, Arrow, Ring, Circle, SoundIcon, MusicIcon })
            yield return name;
        foreach (var t in Enum.GetValues<BoostType>())
            if (t != BoostType.None) yield return Boost(t);
    }
}
