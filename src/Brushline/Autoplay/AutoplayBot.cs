using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel;

namespace Brushline.Autoplay;

/// <summary>
/// Plays the game level after level with one synthesised finger, for demos, screenshots and
/// end-to-end runs.
/// <para>
/// It reads only what a player sees on the screen: the brush (where it is, that it is travelling,
/// the colour of the paste blob on its head, no blob meaning no paste); the heads on the track
/// (where they are, human or zombie by their look, tongue out or in, and whether they have reacted
/// to a brushing with foam or an emoji); which view is on screen (the finisher's camera live with
/// its nozzle out); the finisher's teeth (where they are drawn and whether their enamel already
/// shines); where the nozzle points; the screens — the menu, the popup on top, which of its buttons
/// show and whether the video button is lit, the consent question and whether an ad covers the
/// screen — and the main camera, to know where all that is on the screen. On the screens it taps:
/// accept on the consent question, start on the menu, retry after a loss, the video on the win
/// popup when one can be watched and no thanks otherwise; an ad it watches to its end.
/// </para>
/// <para>
/// It acts only through its finger, laid into the engine's input as a device's touch. It never
/// calls the game's operations, sets its fields or reads what the screen does not show: doses,
/// paste amounts, counters, the game state, the finisher's aim point.
/// </para>
/// </summary>
internal sealed class AutoplayBot
{
    /// <summary>The default bot, with no reaction delay and no mistakes but the asked ones.</summary>
    public AutoplayBot()
    {
    }

    /// <summary>The bot the command line asks for: a simulated player with --skill (seeded from --seed), else the default bot.</summary>
    public static AutoplayBot For(LaunchOptions options) =>
        options.Skill is { } name && SkillProfile.Find(name) is { } skill
            ? new AutoplayBot(skill, options.Seed ?? 0)
            : new AutoplayBot { MakeMistakes = options.AutoplayMistakes };

    /// <summary>A simulated player of the given skill; its draws start from <paramref name="skillSeed"/>.</summary>
    public AutoplayBot(SkillProfile skill, int skillSeed)
    {
        hand = new SkilledHand(skill, skillSeed);
    }

    /// <summary>The finger goes down when a head the paste suits is this far ahead of the brush (world units)...</summary>
    public const float HoldAhead = 1f;

    /// <summary>...and lifts as soon as the head reacts, or at the latest when it is this far behind.</summary>
    public const float HoldPast = 0.7f;

    /// <summary>
    /// The brush is kept up from this far before a head with its tongue out (its tongue reaches
    /// about 1.45 toward the brush, the brush's own trigger 0.35)...
    /// </summary>
    public const float TongueReach = 1.8f;

    /// <summary>
    /// ...plus the travel of this many seconds at the level's cruising speed: the time a brush
    /// lowered onto a face takes to rise clear of the tongue's top (about 0.15 s), with a little to spare...
    /// </summary>
    public const float RiseSeconds = 0.2f;

    /// <summary>...and never less than this...</summary>
    public const float TongueLeadMin = 2.7f;

    /// <summary>...until the head is this far behind.</summary>
    public const float TonguePast = 0.5f;

    /// <summary>Fraction of the on-screen gap between jet and tooth that the finger slides in one frame.</summary>
    public const float AimGain = 0.2f;

    /// <summary>Pixels the finger slides at most in one frame, as a quick but human swipe.</summary>
    public const float MaxSlidePerFrame = 14f;

    /// <summary>The finger re-grips (lifts and goes down again) before it gets this close to the screen's side, as a fraction.</summary>
    public const float ScreenMargin = 0.1f;

    /// <summary>Frames a tap holds the finger down, and frames the bot waits after one before it taps again.</summary>
    public const int TapHoldFrames = 3;
    public const int TapCooldownFrames = 30;

    private readonly ScreenSight screens = new();
    private int tapFramesLeft;
    private int tapCooldown;
    private ScreenSight.Choice lastChoice;
    private readonly TrackSight track = new();
    private readonly FinisherSight finisher = new();
    private bool finisherDone;
    private GpeElement? wrongHead;
    private bool holdingThroughTongue;

    // A simulated player's hand and what it has made of the heads of this level.
    private readonly SkilledHand? hand;
    private readonly HashSet<GpeElement> judgedHeads = [];
    private readonly HashSet<GpeElement> letGoHeads = [];
    private readonly Dictionary<GpeElement, double> tongueLapses = [];
    private FinisherTooth? aimTarget;
    private Vector2 aimOffset;
    private double aimErrorScale = 1;
    private double holdStillUntil;
    private double settledSince = double.NaN;

    /// <summary>
    /// When set, the bot makes a player's two mistakes once in the run, through its finger like any
    /// other move: it brushes the first head its paste does not suit (a sad reaction), and it keeps
    /// the brush down through the first tongue it meets, which loses that level.
    /// </summary>
    public bool MakeMistakes { get; init; }

    /// <summary>The wrong-paste brushing is still to come.</summary>
    public bool WrongPastePending { get; private set; } = true;

    /// <summary>The level lost on a tongue is still to come.</summary>
    public bool TongueLossPending { get; private set; } = true;

    public BotFinger Finger { get; } = new();

    /// <summary>The simulated player's skill; null for the default bot.</summary>
    public SkillProfile? Skill => hand?.Profile;

    /// <summary>Starts a simulated player's draws again (the lab does it for every attempt).</summary>
    public void ReseedSkill(int seed) => hand?.Reseed(seed);

    /// <summary>Levels whose finisher this bot has seen shining all over (for the run's log).</summary>
    public int FinishersCleaned { get; private set; }

    /// <summary>Looks at the screen and moves the finger; called once a frame, before the frame's input is used.</summary>
    public void Think(ScreenState screen)
    {
        var frameSeconds = GameEngine.Current?.TimeState.Delta ?? 0f;
        var levelChanged = track.Look(frameSeconds);
        finisher.Look(levelChanged);
        hand?.Advance(GameEngine.Current?.TimeState.UnscaledDelta ?? 0f);
        if (levelChanged)
        {
            ForgetLevel();
            Finger.Release();
            finisherDone = false;
            wrongHead = null;
            if (holdingThroughTongue)
            {
                holdingThroughTongue = false;
                TongueLossPending = false;
            }
        }

        var camera = Camera.Main;
        if (camera is null || screen.Width <= 0 || screen.Height <= 0)
        {
            Finger.Release();
            return;
        }

        if (LookAtScreens())
        {
            hand?.Reset(false);
            return;
        }

        if (hand is not null)
        {
            if (finisher.NozzleOnScreen())
            {
                AimJetSkilled(hand, camera, screen);
                return;
            }

            PlayTrackSkilled(hand, camera, screen);
            return;
        }

        if (finisher.NozzleOnScreen())
        {
            AimJet(camera, screen);
            return;
        }

        PlayTrack(camera, screen);
    }

    private void ForgetLevel()
    {
        hand?.Reset(false);
        judgedHeads.Clear();
        letGoHeads.Clear();
        tongueLapses.Clear();
        aimTarget = null;
    }

    /// <summary>Taps what the screens offer (start, retry, a popup's way on); true while they, not the track, hold the eye.</summary>
    private bool LookAtScreens()
    {
        if (tapFramesLeft > 0)
        {
            tapFramesLeft--;
            if (tapFramesLeft == 0)
            {
                Finger.Release();
                tapCooldown = TapCooldownFrames;
            }

            return true;
        }

        var choice = screens.Look(out var at);
        if (!screens.ScreensUp)
        {
            return false;
        }

        if (tapCooldown > 0)
        {
            tapCooldown--;
            Finger.Release();
            return true;
        }

        if (choice == ScreenSight.Choice.None)
        {
            Finger.Release();
            return true;
        }

        if (Finger.IsDown)
        {
            Finger.Release();
            return true;
        }

        if (choice is ScreenSight.Choice.Video or ScreenSight.Choice.NoThanks or ScreenSight.Choice.Collect && !finisherDone)
        {
            // The win popup covers the finisher the moment its last tooth shines.
            finisherDone = true;
            FinishersCleaned++;
        }

        if (Finger.Press(at))
        {
            screens.Tapped(choice);
            tapFramesLeft = TapHoldFrames;
            if (choice != lastChoice)
            {
                Log.Info($"Autoplay taps {choice}");
            }

            lastChoice = choice;
        }

        return true;
    }

    private void PlayTrack(Camera camera, ScreenState screen)
    {
        var brush = track.Brush;
        if (brush is null || !track.BrushMoving)
        {
            Finger.Release();
            return;
        }

        var paste = track.PasteShown();
        var brushZ = brush.Transform.Position.Z;
        var tongueLead = MathF.Max(TongueLeadMin, TongueReach + (track.CruiseSpeed * RiseSeconds));
        var wantDown = false;
        var tongueNear = false;
        var holdThroughTongue = false;
        var heads = track.Heads;
        for (var i = 0; i < heads.Count; i++)
        {
            var head = heads[i];
            if (!head.IsAlive || !head.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var ahead = brushZ - head.Transform.Position.Z;
            if (TrackSight.TongueOut(head))
            {
                var near = ahead < tongueLead && ahead > -TonguePast;
                if (near && MakeMistakes && TongueLossPending)
                {
                    holdThroughTongue = holdingThroughTongue = true;
                }
                else
                {
                    tongueNear |= near;
                }
            }
            else if (paste != TrackSight.Paste.None && !track.HasReacted(head))
            {
                var inReach = ahead < HoldAhead && ahead > -HoldPast;
                if (TrackSight.Suits(head, paste))
                {
                    wantDown |= inReach;
                }
                else if (inReach && MakeMistakes && WrongPastePending)
                {
                    wrongHead = head;
                    wantDown = true;
                }
            }
        }

        if (wrongHead is not null && track.HasReacted(wrongHead))
        {
            WrongPastePending = false;
            wrongHead = null;
        }

        if (holdThroughTongue || (wantDown && !tongueNear))
        {
            Finger.Press(OnScreen(camera.WorldToScreenPoint(brush.Transform.Position), screen));
        }
        else
        {
            Finger.Release();
        }
    }

    private void AimJet(Camera camera, ScreenState screen)
    {
        var row = finisher.Finisher!.m_finisherToothArray;
        if (row.Length == 0 || !EngineObject.Alive(row[0]) || !finisher.TryAimPoint(FinisherSight.ToothCentre(row[0]).X, out var aim))
        {
            Finger.Release();
            return;
        }

        var target = finisher.NearestDirtyTooth(aim);
        if (target is null)
        {
            if (!finisherDone)
            {
                finisherDone = true;
                FinishersCleaned++;
            }

            Finger.Release();
            return;
        }

        if (!Finger.IsDown)
        {
            Finger.Press(new Vector2(screen.Width * 0.5f, screen.Height * 0.3f));
            return;
        }

        // Slide toward the tooth as it is seen on screen; height only when the jet is above or below it.
        var aimOnScreen = camera.WorldToScreenPoint(aim);
        var toothOnScreen = camera.WorldToScreenPoint(FinisherSight.ToothCentre(target));
        var gap = new Vector2(toothOnScreen.X - aimOnScreen.X, toothOnScreen.Y - aimOnScreen.Y);
        if (target.m_toothMeshRend is { } renderer && renderer.IsAlive)
        {
            var bounds = renderer.Bounds;
            if (aim.Y > bounds.Min.Y && aim.Y < bounds.Max.Y)
            {
                gap.Y = 0f;
            }
        }

        var slide = gap * AimGain;
        var length = slide.Length();
        if (length > MaxSlidePerFrame)
        {
            slide *= MaxSlidePerFrame / length;
        }

        var next = Finger.Position + slide;
        if (next.X < screen.Width * ScreenMargin || next.X > screen.Width * (1f - ScreenMargin)
            || next.Y < screen.Height * ScreenMargin || next.Y > screen.Height * (1f - ScreenMargin))
        {
            // Out of room: lift and put the finger down again in the middle.
            Finger.Release();
            return;
        }

        Finger.MoveTo(next);
    }

    /// <summary>
    /// The track as a simulated player plays it: the default bot's cues, acted on earlier by what the
    /// player anticipates, reaching the finger after a reaction delay; heads let go by and lapses
    /// at tongues drawn once per head.
    /// </summary>
    private void PlayTrackSkilled(SkilledHand skilled, Camera camera, ScreenState screen)
    {
        var brush = track.Brush;
        if (brush is null || !track.BrushMoving)
        {
            Finger.Release();
            skilled.Reset(false);
            return;
        }

        var profile = skilled.Profile;
        var pressMs = profile.SimpleReactionMs + profile.ChoiceExtraMs;
        var speed = track.CruiseSpeed;
        var tongueLead = MathF.Max(TongueLeadMin, TongueReach + (speed * RiseSeconds)) + (float)(profile.Anticipation * profile.SimpleReactionMs / 1000.0 * speed);
        var holdAhead = HoldAhead + (float)(profile.Anticipation * pressMs / 1000.0 * speed);
        var paste = track.PasteShown();
        var brushZ = brush.Transform.Position.Z;
        var wantDown = false;
        var tongueNear = false;
        var lapseMs = 0.0;
        var heads = track.Heads;
        for (var i = 0; i < heads.Count; i++)
        {
            var head = heads[i];
            if (!head.IsAlive || !head.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var ahead = brushZ - head.Transform.Position.Z;
            if (TrackSight.TongueOut(head))
            {
                if (ahead < tongueLead && ahead > -TonguePast)
                {
                    tongueNear = true;
                    if (!tongueLapses.TryGetValue(head, out var lapse))
                    {
                        lapse = skilled.Chance(profile.LateLiftChance) ? skilled.DelayMs(profile.LapseMs) : 0.0;
                        tongueLapses[head] = lapse;
                    }

                    lapseMs = Math.Max(lapseMs, lapse);
                }
            }
            else if (paste != TrackSight.Paste.None && !track.HasReacted(head) && TrackSight.Suits(head, paste)
                && ahead < holdAhead && ahead > -HoldPast)
            {
                if (judgedHeads.Add(head) && skilled.Chance(profile.MissHeadChance))
                {
                    letGoHeads.Add(head);
                }

                wantDown |= !letGoHeads.Contains(head);
            }
        }

        var down = wantDown && !tongueNear
            ? skilled.Follow(true, pressMs)
            : skilled.Follow(false, profile.SimpleReactionMs, tongueNear ? lapseMs : 0.0);
        if (down)
        {
            Finger.Press(OnScreen(camera.WorldToScreenPoint(brush.Transform.Position), screen));
        }
        else
        {
            Finger.Release();
        }
    }

    /// <summary>
    /// The finisher as a simulated player aims it: the finger goes down once the nozzle has been
    /// noticed, each new tooth is looked for before the slide starts, the slide goes for where the
    /// player believes the jet must be (off by the aiming error) at the player's pace, and a jet
    /// that sits still beside its tooth is corrected once the player has seen it miss.
    /// </summary>
    private void AimJetSkilled(SkilledHand skilled, Camera camera, ScreenState screen)
    {
        var row = finisher.Finisher!.m_finisherToothArray;
        if (row.Length == 0 || !EngineObject.Alive(row[0]) || !finisher.TryAimPoint(FinisherSight.ToothCentre(row[0]).X, out var aim))
        {
            Finger.Release();
            return;
        }

        var profile = skilled.Profile;
        var target = finisher.NearestDirtyTooth(aim);
        if (target is null)
        {
            if (!finisherDone)
            {
                finisherDone = true;
                FinishersCleaned++;
            }

            Finger.Release();
            skilled.Reset(false);
            return;
        }

        if (!Finger.IsDown)
        {
            if (skilled.Follow(true, profile.SimpleReactionMs + profile.ChoiceExtraMs))
            {
                Finger.Press(new Vector2(screen.Width * 0.5f, screen.Height * 0.3f));
            }

            return;
        }

        if (!ReferenceEquals(target, aimTarget))
        {
            aimTarget = target;
            aimErrorScale = 1;
            aimOffset = AimError(skilled, screen);
            holdStillUntil = skilled.Now + (skilled.DelayMs(profile.SimpleReactionMs) / 1000.0);
            settledSince = double.NaN;
        }

        if (skilled.Now < holdStillUntil)
        {
            return;
        }

        var aimOnScreen = camera.WorldToScreenPoint(aim);
        var toothOnScreen = camera.WorldToScreenPoint(FinisherSight.ToothCentre(target));
        var gap = new Vector2(toothOnScreen.X + aimOffset.X - aimOnScreen.X, toothOnScreen.Y + aimOffset.Y - aimOnScreen.Y);
        if (target.m_toothMeshRend is { } renderer && renderer.IsAlive)
        {
            var bounds = renderer.Bounds;
            if (aim.Y > bounds.Min.Y && aim.Y < bounds.Max.Y)
            {
                gap.Y = 0f;
            }
        }

        if (gap.Length() < 2f)
        {
            if (double.IsNaN(settledSince))
            {
                settledSince = skilled.Now;
            }
            else if (skilled.Now - settledSince > skilled.DelayMs(profile.SimpleReactionMs) / 1000.0)
            {
                // The jet sits beside the tooth: seen, and aimed again a little better.
                aimErrorScale *= 0.5;
                aimOffset = AimError(skilled, screen);
                settledSince = double.NaN;
            }

            return;
        }

        settledSince = double.NaN;
        var pace = (float)profile.SlideScale;
        var slide = gap * (AimGain * pace);
        var length = slide.Length();
        if (length > MaxSlidePerFrame * pace)
        {
            slide *= MaxSlidePerFrame * pace / length;
        }

        var next = Finger.Position + slide;
        if (next.X < screen.Width * ScreenMargin || next.X > screen.Width * (1f - ScreenMargin)
            || next.Y < screen.Height * ScreenMargin || next.Y > screen.Height * (1f - ScreenMargin))
        {
            Finger.Release();
            return;
        }

        Finger.MoveTo(next);
    }

    private Vector2 AimError(SkilledHand skilled, ScreenState screen)
    {
        var spread = (float)(skilled.Profile.AimErrorFraction * aimErrorScale * screen.Width);
        return new Vector2((float)skilled.Gaussian() * spread, (float)skilled.Gaussian() * spread);
    }

    private static Vector2 OnScreen(Vector3 point, ScreenState screen)
    {
        var x = Math.Clamp(point.X, screen.Width * ScreenMargin, screen.Width * (1f - ScreenMargin));
        var y = Math.Clamp(point.Y, screen.Height * ScreenMargin, screen.Height * (1f - ScreenMargin));
        return point.Z > 0f ? new Vector2(x, y) : new Vector2(screen.Width * 0.5f, screen.Height * 0.4f);
    }
}
