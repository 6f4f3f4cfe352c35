using Brightfall.Play;

namespace Brightfall.UI;

/// <summary>The line of the failure menu that says why a level was given up (empty for an ordinary failure).</summary>
public sealed class FailReason : Behaviour
{
    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } text) text.text = LevelManager.THIS?.failReason ?? "";
    }
}
