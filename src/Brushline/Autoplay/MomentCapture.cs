using System.Globalization;
using Engine;
using Ombrel;
using Ombrel.Publisher;

namespace Brushline.Autoplay;

/// <summary>
/// Writes a screenshot at each moment of a run that decides how the game feels — the first frames,
/// a level's start, brushing, happy and sad reactions, a pickup, a tongue coming up, the fail, the
/// finisher's intro and aim, the last tooth, what follows the end of a level and the next level
/// coming in — so the whole look can be judged from one autoplay run. Unlike the bot it may look at
/// the game's own state: it only chooses when to take pictures.
/// </summary>
internal sealed class MomentCapture : IDisposable
{
    /// <summary>At most this many pictures of one kind of moment in a run.</summary>
    public const int PerMoment = 2;

    private readonly string folder;
    private readonly Action<string> requestScreenshot;
    private readonly Dictionary<string, int> taken = [];
    private readonly List<(string Moment, double Due)> due = [];
    private readonly List<GpeElement> heads = [];
    private readonly HashSet<GpeElement> completed = [];
    private readonly List<ToothPastePart> pickups = [];
    private readonly HashSet<ToothPastePart> collected = [];
    private readonly HashSet<GpeElement> tonguesSeen = [];
    private Level? level;
    private bool consentSeen;
    private bool bannerSeen;
    private bool adUp;
    private bool coinsUnderAd;
    private int brushingFrames;
    private int levelsSeen;
    private int frames;
    private int sequence;

    public MomentCapture(string folder, Action<string> requestScreenshot)
    {
        this.folder = Path.GetFullPath(folder);
        this.requestScreenshot = requestScreenshot;
        Directory.CreateDirectory(this.folder);
        GameManager.OnLevelStart += OnLevelStart;
        GameManager.OnLevelEnd += OnLevelEnd;
        GameManager.onStateChange += OnStateChange;
        Finisher.enableTutotFinisherAction += OnAimEnabled;
        ApplicationManager.onCoinsChange += OnCoinsChange;
        Log.Info($"Capturing the run's key moments in {this.folder}");
    }

    public int Written => sequence;

    public void Dispose()
    {
        GameManager.OnLevelStart -= OnLevelStart;
        GameManager.OnLevelEnd -= OnLevelEnd;
        GameManager.onStateChange -= OnStateChange;
        Finisher.enableTutotFinisherAction -= OnAimEnabled;
        ApplicationManager.onCoinsChange -= OnCoinsChange;
        Log.Info($"Captured {sequence} moments in {folder}");
    }

    /// <summary>Called after each presented frame; a picture asked for now is of the next frame.</summary>
    public void AfterFrame()
    {
        frames++;
        if (frames is 2 or 20)
        {
            Take("first-frames");
        }

        WatchLevel();
        WatchPublisher();
        var now = Now;
        for (var i = due.Count - 1; i >= 0; i--)
        {
            if (due[i].Due <= now)
            {
                Take(due[i].Moment);
                due.RemoveAt(i);
            }
        }
    }

    /// <summary>The consent question, the banner coming in, a full-screen ad playing and the reward it paid landing.</summary>
    private void WatchPublisher()
    {
        if (!consentSeen && KestrovaMediation.ShowingConsentPopup is not null)
        {
            consentSeen = true;
            Later("consent", 0.6d);
        }

        if (!bannerSeen && EngineObject.FindAnyOfType<SimulatedAdNetwork>() is { IsBannerVisible: true })
        {
            bannerSeen = true;
            Later("banner", 0.3d);
        }

        var up = KestrovaMediation.IsShowingFullScreenAd;
        if (up && !adUp)
        {
            Later("ad-playing", 2d);
        }
        else if (!up && adUp)
        {
            Later("ad-closed", 0.2d);
            Later("ad-closed", 0.9d);
            if (coinsUnderAd)
            {
                coinsUnderAd = false;
                CoinsIn();
            }
        }

        adUp = up;
    }

    private static double Now => GameEngine.Current?.TimeState.UnscaledTime ?? 0d;

    private void WatchLevel()
    {
        var manager = EngineObject.FindAnyOfType<GameManager>();
        var current = manager is not null && EngineObject.Alive(manager.currentLevel) ? manager.currentLevel : null;
        if (!ReferenceEquals(current, level))
        {
            level = current;
            heads.Clear();
            completed.Clear();
            pickups.Clear();
            collected.Clear();
            tonguesSeen.Clear();
            brushingFrames = 0;
            if (level is null)
            {
                return;
            }

            // The next level coming in (the first one is in the first frames).
            if (levelsSeen++ > 0)
            {
                Later("level-in", 0d);
                Later("level-in", 0.4d);
            }

            foreach (var element in EngineObject.FindAllOfType<GpeElement>())
            {
                if (element.IsHead)
                {
                    heads.Add(element);
                }
            }

            pickups.AddRange(EngineObject.FindAllOfType<ToothPastePart>());
        }

        if (level is null || manager!.gameState != GameState.InGame)
        {
            return;
        }

        var brush = ToothBrush.Instance;
        var brushing = EngineObject.Alive(brush) && brush.IsBrushing;
        brushingFrames = brushing ? brushingFrames + 1 : 0;
        if (brushingFrames == 6)
        {
            Take("brushing");
        }

        foreach (var head in heads)
        {
            if (!EngineObject.Alive(head))
            {
                continue;
            }

            if (head.BrushComplete && completed.Add(head))
            {
                Later(HappyAfter(head) ? "happy" : "sad", 0.35d);
            }

            if (EngineObject.Alive(brush) && TrackSight.TongueOut(head) && tonguesSeen.Count == 0
                && brush.Transform.Position.Z - head.Transform.Position.Z < 3f && tonguesSeen.Add(head))
            {
                Take("tongue-ahead");
            }
        }

        foreach (var pickup in pickups)
        {
            if (EngineObject.Alive(pickup) && pickup.m_collider is { } collider && !collider.Enabled && collected.Add(pickup))
            {
                Later("pickup", 0.1d);
            }
        }
    }

    /// <summary>A human brushed white or a zombie brushed green ends happy.</summary>
    private static bool HappyAfter(GpeElement head)
    {
        var brush = ToothBrush.Instance;
        if (!EngineObject.Alive(brush))
        {
            return true;
        }

        return head.gpeType == GpeElement.GpeType.NormalHead ? brush.IsWhiteToothPaste : !brush.IsWhiteToothPaste;
    }

    private void Later(string moment, double seconds) => due.Add((moment, Now + seconds));

    private void OnLevelStart() => Later("level-start", 0.6d);

    private void OnLevelEnd(bool won)
    {
        if (won)
        {
            Later("last-tooth", 0.05d);
            Later("won-after", 0.6d);
            Later("won-popup", 2.0d);
            Later("won-reward", 3.6d);
        }
        else
        {
            Later("fail", 0.02d);
            Later("fail-after", 0.3d);
            Later("lose-popup", 1.5d);
        }
    }

    private void OnStateChange(GameState state)
    {
        if (state == GameState.Finisher)
        {
            Later("finisher-intro", 0.5d);
        }
        else if (state == GameState.InMenu)
        {
            Later("menu", 1.2d);
        }
    }

    /// <summary>Coins paid (the win's reward, the offline earnings) flying into the counter as it counts up.</summary>
    private void OnCoinsChange(ulong before, ulong after)
    {
        if (after <= before)
        {
            return;
        }

        // Coins paid while an ad covers the screen fly once it has gone.
        if (KestrovaMediation.IsShowingFullScreenAd)
        {
            coinsUnderAd = true;
            return;
        }

        CoinsIn();
    }

    private void CoinsIn()
    {
        Later("coins-in", 0.3d);
        Later("coins-in", 0.75d);
    }

    private void OnAimEnabled()
    {
        Take("finisher-hint");
        Later("finisher-aim", 0.8d);
    }

    private void Take(string moment)
    {
        taken.TryGetValue(moment, out var count);
        if (count >= PerMoment)
        {
            return;
        }

        taken[moment] = count + 1;
        sequence++;
        var name = string.Create(CultureInfo.InvariantCulture, $"{sequence:000}-{moment}.png");
        requestScreenshot(Path.Combine(folder, name));
    }
}
