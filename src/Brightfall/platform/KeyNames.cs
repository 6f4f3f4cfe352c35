namespace Brightfall.Platform;

/// <summary>The names of the keys a front end reports through <see cref="InputState.PressKey"/>.</summary>
public static class KeyNames
{
    public const string Up = "Up", Down = "Down", Left = "Left", Right = "Right";
    public const string PageUp = "PageUp", PageDown = "PageDown", Home = "Home", End = "End";
    public const string Enter = "Enter";
}
