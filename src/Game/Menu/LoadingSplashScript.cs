using System.Collections;
using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Ads;

namespace Kerbside.Game.Menu;

/// <summary>
/// The start-up screen: loads the menu scene in the background with its activation held, makes
/// the ad manager and starts its first requests, runs the bar on a fixed timing and then lets
/// the menu scene in.
/// </summary>
public sealed class LoadingSplashScript : Behaviour
{
    public const float FetchDelaySeconds = 0.1f;
    public const float BarDelaySeconds = 0.6f;
    public const float FullBarPauseSeconds = 0.5f;
    public const float StepPerFrame = 0.1f;
    public const float FullThreshold = 0.9f;
    public const string TextPrefix = "Loading Please Wait: ";

    /// <summary>Build index of the scene this screen loads.</summary>
    public static int sceneIndex
    {
        get => GameState.Current.SceneToLoad;
        set => GameState.Current.SceneToLoad = value;
    }

    /// <summary>The loading interstitial has closed or failed; from then on the handler lets the menu in.</summary>
    public static bool adShown
    {
        get => GameState.Current.LoadingAdShown;
        set => GameState.Current.LoadingAdShown = value;
    }

    public required Image fillImage;
    public required Text textField;
    public SceneLoadHandle? sceneLoading;
    public float LoadingTime;

    private AdsManager? adsManager;

    public void LoadGame() => StartRoutine(GetSceneLoadProgress());

    /// <summary>The bar: a tenth a frame, full from 0.9 on, then half a second and the release.</summary>
    public IEnumerator GetSceneLoadProgress()
    {
        while (LoadingTime <= 1f)
        {
            if (adShown)
            {
                LoadingTime = 1f;
                fillImage.FillAmount = 1f;
                yield return null;
                continue;
            }

            fillImage.FillAmount = LoadingTime;
            LoadingTime += StepPerFrame;
            if (fillImage.FillAmount >= FullThreshold)
            {
                fillImage.FillAmount = 1f;
            }

            if (fillImage.FillAmount < FullThreshold)
            {
                yield return null;
                continue;
            }

            yield return new WaitSeconds(FullBarPauseSeconds);
            Release();
            textField.Value = TextPrefix + MathF.Round(LoadingTime * 100f, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + "%";
            yield return null;
        }
    }

    protected override void OnStart() => StartRoutine(StartUp());

    protected override void OnDestroyed()
    {
        adsManager?.OnLoadingInterstitialDidFinishOrFail -= OnLoadingInterstitialDidFinishOrFail;
    }

    /// <summary>The waits before the bar count from launch, so the time the window took to open is part of them.</summary>
    private IEnumerator StartUp()
    {
        LoadingTime = 0f;
        sceneLoading = Runtime.LoadSceneInBackground(sceneIndex);
        sceneLoading.AllowActivation = false;

        // Made once this frame is drawn: reading its settings is not what the first picture should wait for.
        yield return WaitEndOfFrame.Instance;
        adsManager = AdsManager.Instance;
        yield return UntilSinceLaunch(FetchDelaySeconds);
        adsManager.StartFetchingAds();

        // Subscribing is what requests an armed loading interstitial; without it an armed manager
        // would request no interstitial for the whole run.
        adsManager.OnLoadingInterstitialDidFinishOrFail += OnLoadingInterstitialDidFinishOrFail;
        yield return UntilSinceLaunch(FetchDelaySeconds + BarDelaySeconds);
        LoadGame();
    }

    /// <summary>Waits for a moment after launch; a moment already past costs no frame.</summary>
    private IEnumerator UntilSinceLaunch(float seconds)
    {
        var wait = new WaitUntilSinceLaunch(seconds);
        if (!wait.IsOver(Time))
        {
            yield return wait;
        }
    }

    /// <summary>The loading interstitial closed or failed: the bar fills and the menu comes in.</summary>
    private void OnLoadingInterstitialDidFinishOrFail()
    {
        adsManager?.OnLoadingInterstitialDidFinishOrFail -= OnLoadingInterstitialDidFinishOrFail;
        LoadingTime = 1f;
        fillImage.FillAmount = 1f;
        adShown = true;
        Release();
    }

    private void Release() => sceneLoading?.AllowActivation = true;
}
