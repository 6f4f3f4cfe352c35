namespace Brightfall.Player;

/// <summary>The wheel panel's video option shows only while the spin button does.</summary>
public sealed class WheelVideoScript : Behaviour
{
    public GameObject? spinbut;
    public List<Image> videobut = new();
    public GameObject? WatchAd;

    protected internal override void Update()
    {
        bool show = spinbut != null && spinbut.activeInHierarchy;
        foreach (var image in videobut) image.enabled = show;
        if (WatchAd != null && WatchAd.activeSelf != show) WatchAd.SetActive(show);
    }
}
