using System.Collections;
using System.Globalization;

namespace Brightfall.UI;

/// <summary>
/// The loading screen: a bar and "Loading N%" while the main scene ("game") is made in the background, then the
/// switch to it.
/// </summary>
public sealed class LoadingProgress : Behaviour
{
    /// <summary>The scene the loading screen brings up.</summary>
    public const string MainScene = "game";

    [ThreadStatic] private static LoadingProgress? _instance;

    public static LoadingProgress? Instance { get => _instance; set => _instance = value; }

    public AsyncSceneLoad? myLoad;
    public Text? loadingStatus;
    public Image? loadingMask;
    /// <summary>The loading scene's input object, let go once the load is half done.</summary>
    public GameObject? eventSys;
    /// <summary>Switch as soon as the scene is ready, without the one-second pause.</summary>
    public bool doLoadNextFrame;
    public GameObject? loadingImage;

    private Coroutine? _loading;

    protected override void Start()
    {
        Instance = this;
        if (scene.services.Get<IDevice>() is { } device) device.keepScreenOn = true;
        if (loadingMask != null) loadingMask.fillAmount = 0f;
        StartLoading();
    }

    /// <summary>Starts the load, or starts it again.</summary>
    public void StartLoading()
    {
        if (_loading != null) StopCoroutine(_loading);
        _loading = StartCoroutine(LoadScene());
    }

    /// <summary>"Loading " and the progress in hundredths, halves going to the even neighbour.</summary>
    public static string StatusText(float progress) =>
        "Loading " + ((int)MathF.Round(progress * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";

    private IEnumerator LoadScene()
    {
        loadingImage?.SetActive(true);
        if (loadingStatus != null) loadingStatus.text = "0";
        var loader = scene.services.Get<ISceneLoader>();
        if (loader == null)
        {
            Log.Error("loading: nothing can load the game here");
            yield break;
        }
        myLoad = loader.LoadSceneAsync(MainScene);
        myLoad.allowSceneActivation = false;
        while (myLoad.progress < 0.89f && !myLoad.isDone) yield return null;
        Log.Info(myLoad.progress.ToString(CultureInfo.InvariantCulture) + "abopve 0.9");
        if (!doLoadNextFrame) yield return new WaitForSeconds(1f);
        if (loadingStatus != null) loadingStatus.text = "Loading 100%";
        if (loadingMask != null) loadingMask.fillAmount = 1f;
        myLoad.allowSceneActivation = true;
        while (!myLoad.isDone) yield return null;
    }

    protected internal override void Update()
    {
        var load = myLoad;
        if (load == null || load.isDone) return;
        float progress = load.progress;
        if (loadingStatus != null) loadingStatus.text = StatusText(progress);
        if (loadingMask != null) loadingMask.fillAmount = progress;
        if (progress * 100f >= 100f)
        {
            load.allowSceneActivation = true;
            GameObject.Destroy(gameObject);
        }
        else if (progress * 100f >= 50f && eventSys != null)
        {
            GameObject.Destroy(eventSys);
            eventSys = null;
        }
    }
}
