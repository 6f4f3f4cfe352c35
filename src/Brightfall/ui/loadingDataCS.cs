namespace Brightfall.UI;

/// <summary>Starts the loading screen's load again each time its object is shown (after the first time).</summary>
public sealed class loadingDataCS : Behaviour
{
    protected override void OnEnable()
    {
        if (LoadingProgress.Instance is { attached: true } loading && loading.scene == scene && !loading.gameObject.destroyed) loading.StartLoading();
    }
}
