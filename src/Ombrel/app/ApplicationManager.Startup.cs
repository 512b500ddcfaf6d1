using System.Collections;
using Engine;
using Engine.Haptics;
using Engine.Rating;
using Ombrel.Publisher;

namespace Ombrel;

// Start-up: the data load in the first frame, then the sequence Load.
public sealed partial class ApplicationManager
{
    public const int MinCustomEventsBeforeRating = 0;
    public const float RatingPostponeCooldownHours = 8f;
    public const float RatingDelayAfterLaunchHours = 0.033333335f;
    public const int FallbackFrameRate = 60;

    /// <summary>Loads the data store; its load-complete event starts <see cref="Load"/>.</summary>
    public void LoadDatas()
    {
        GameDatas.onLoadComplete += OnGameDatasLoaded;
        datas.LoadDatas();
    }

    public void OnGameDatasLoaded()
    {
        GameDatas.onLoadComplete -= OnGameDatasLoaded;
        datasLoaded = true;
        StartRoutine(Load());
    }

    private IEnumerator Load()
    {
        Haptics.Enabled = datas.isVibrationActive;
        yield return null;

        m_ratingSettings.MinCustomEvents = MinCustomEventsBeforeRating;
        m_ratingSettings.PostponeCooldownHours = RatingPostponeCooldownHours;
        m_ratingSettings.DelayAfterLaunchHours = RatingDelayAfterLaunchHours;
        RatingRequest.Configure(m_ratingSettings);
        RatingRequest.Initialize();

        // LoadSettings clears the changed flag, so this count is written with the next change.
        datas.sessionCount += 1;
        datas.LoadSettings();
        ApplyFrameSettings();

        // A resume that came first has already run the launch check; the day count moves once per run.
        if (!utcInitialized)
        {
            CheckAppLaunchTimes();
        }

        if (!datas.vip)
        {
            KestrovaMediation.ShowBannerAd();
        }

        isLoadComplete = true;
    }

    private void ApplyFrameSettings()
    {
        var frameRate = config.application.targetFrameRate;
        if (frameRate <= 0)
        {
            Log.Warning($"Target frame rate {frameRate} is not a rate; {FallbackFrameRate} is used");
            frameRate = FallbackFrameRate;
        }

        App.TargetFrameRate = frameRate;
        App.VSyncCount = 1;
        App.PhysicsStep = 1f / frameRate;
    }
}
