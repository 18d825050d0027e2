using System.Numerics;
using Pairwyn.Board;
using Pairwyn.Engine;
using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;
using Pairwyn.Progress;
using Pairwyn.Screens;

namespace Pairwyn.Play;

/// <summary>
/// Driver commands that play the board as a player would: they tap only cards that are on screen and
/// not covered, and wait while the booster, the flow or a mystery card leaves nothing to tap.
/// </summary>
internal static class DriverPlay
{
    /// <summary>How long a board may show no pair to tap before the script fails.</summary>
    private const double StallSeconds = 30;

    /// <summary>Time for a removal to start before the next pair is looked for.</summary>
    private const double BetweenPairs = 0.35;

    /// <summary>Game seconds the complete screen may take to show its Next button.</summary>
    private const double NoNextAfter = 4;

    /// <summary>Seconds without a linkable pair before the board is shuffled.</summary>
    private const double ShuffleAfter = 5;

    /// <summary>A pop-up that is not the level's own outcome gets the back key after this long.</summary>
    private const double PopUpPatience = 1.0;

    public static void Add(Driver driver)
    {
        AddNextLevel(driver);
        // tutorials-seen: the player has seen every tutorial step (long runs that are about something else).
        driver.AddExtension("tutorials-seen", 0, (_, _) =>
        {
            foreach (var type in Enum.GetValues<GuideType>())
                for (var id = 0; id < 4; id++) StatusManager.Instance.SetBool(GuideManager.StepKey(type, id), false);
            return null;
        });
        // play-pair: taps the first pair the board can link, once both of its cards show.
        driver.AddExtension("play-pair", 0, (context, _) =>
        {
            if (GameManager.Instance.Play == null) return "play-pair: no board is being played";
            var since = Real(context);
            context.RunEachFrame(() =>
            {
                if (VisiblePair(context.Loop.Stage) is var (a, b))
                {
                    context.TapAt(a);
                    context.TapAt(b);
                    return DriverStep.Finished;
                }
                return Real(context) - since < StallSeconds ? DriverStep.Continue
                    : DriverStep.Failed($"play-pair: no pair to tap for {StallSeconds:F0} s");
            });
            return null;
        });
        // play-level: plays the level in play to its end (cleared or failed), whatever its board holds.
        driver.AddExtension("play-level", 0, (context, _) =>
        {
            if (PanelGame.Showing?.PlayingLevel == null) return "play-level: no level is being played";
            var lastProgress = Real(context);
            var nextPair = Now(context);
            var popUpSince = -1.0;
            var lastShuffle = -ShuffleAfter;
            context.RunEachFrame(() =>
            {
                var screen = PanelGame.Showing;
                if (screen == null || screen.LevelOver) return DriverStep.Finished;
                var now = Now(context);
                if (CloseAd(context)) return DriverStep.Continue;
                if (PanelManager.Instance.TopPanel() is { } top && top != screen)
                {
                    // A pop-up over the board (an offer, a reminder): its close button, else the back key.
                    if (popUpSince < 0) popUpSince = now;
                    else if (now - popUpSince > PopUpPatience)
                    {
                        if (NodePaths.Resolve(top.Node, "BtnPopClose") is { } close && Tappable(context.Loop.Stage, close) is { } at)
                            context.TapAt(at);
                        else
                            context.Loop.QueueKey(KeyCommand.Back);
                        popUpSince = -1;
                    }
                    return Real(context) - lastProgress < StallSeconds ? DriverStep.Continue
                        : DriverStep.Failed($"play-level: \"{top.Node.Name}\" stays over the board");
                }
                popUpSince = -1;
                if (now < nextPair) return DriverStep.Continue;
                if (VisiblePair(context.Loop.Stage) is var (a, b))
                {
                    context.TapAt(a);
                    context.TapAt(b);
                    lastProgress = Real(context);
                    nextPair = now + BetweenPairs;
                    return DriverStep.Continue;
                }
                // A board with no pair left to link: shuffle, as a player would.
                if (now - lastShuffle > ShuffleAfter && Real(context) - lastProgress > ShuffleAfter && GameManager.Instance.FindLinkablePair() == null)
                {
                    context.Loop.QueueKey(KeyCommand.Shuffle);
                    lastShuffle = now;
                }
                return Real(context) - lastProgress < StallSeconds ? DriverStep.Continue
                    : DriverStep.Failed($"play-level: no pair to tap for {StallSeconds:F0} s ({Why()})");
            });
            return null;
        });
    }

    private static void AddNextLevel(Driver driver)
    {
        // next-level: from the level's outcome, on to the next level: Next on the complete screen as a
        // player taps it; after a failure the fail screen and the level close and the next one opens.
        driver.AddExtension("next-level", 0, (context, _) =>
        {
            var screen = PanelGame.Showing;
            if (screen?.PlayingLevel is not { } level || !screen.LevelOver) return "next-level: no level has ended";
            var since = Now(context);
            var sinceReal = Real(context);
            var left = false;
            context.RunEachFrame(() =>
            {
                var now = Now(context);
                if (Real(context) - sinceReal > StallSeconds) return DriverStep.Failed($"next-level: no next level after {StallSeconds:F0} s");
                if (CloseAd(context)) return DriverStep.Continue;
                // Dealt and playing; a pop-up that greets the level is play-level's to close.
                if (left)
                    return PanelGame.Showing is { LevelOver: false, PlayingLevel: { } dealt } && dealt.TotalLevelIndex != level.TotalLevelIndex
                        ? DriverStep.Finished : DriverStep.Continue;
                if (NodePaths.Resolve(context.Loop.Stage.Root, "PanelLevelComplete/ImgGameBg/BtnGameNext") is { } button
                    && Tappable(context.Loop.Stage, button) is { } at)
                {
                    context.TapAt(at);
                    left = true;
                }
                // A failure, or a complete screen that offers no Next (a lucky spin instead): the outcome and
                // the level close and the next level opens.
                else if (PanelManager.Instance.GetUI<PanelLevelFail>() != null || now - since > NoNextAfter)
                {
                    PanelManager.Instance.CloseUI<PanelLevelFail>();
                    PanelManager.Instance.CloseUI<PanelLevelComplete>();
                    PanelManager.Instance.CloseUI<PanelGame>();
                    var next = PlayDriverCommands.FindLevel((level.TotalLevelIndex + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), out var error);
                    if (next == null) return DriverStep.Failed("next-level: " + error);
                    PlayDriverCommands.OpenLevel(next);
                    left = true;
                }
                return DriverStep.Continue;
            });
            return null;
        });
    }

    /// <summary>Closes a house ad that covers the screen once its close button shows; true when it tapped.</summary>
    private static bool CloseAd(DriverContext context)
    {
        if (NodePaths.Resolve(context.Loop.Stage.Root, "AdLayer") is not { } ads) return false;
        if (NodePaths.Resolve(ads, "BtnAdClose") is not { } close || Tappable(context.Loop.Stage, close) is not { } at) return false;
        context.TapAt(at);
        return true;
    }

    private static string Why() =>
        GameManager.Instance.FindLinkablePair() is var (a, b)
            ? $"a pair at {a.Node.Path} and {b.Node.Path} does not show or is covered"
            : "the board has no linkable pair";

    /// <summary>Game time: pacing follows the driver's time-scale.</summary>
    private static double Now(DriverContext context) => context.Loop.Platform.Clock.Time;

    /// <summary>Real time: a stall is judged by the clock on the wall, even while the game's time stands.</summary>
    private static double Real(DriverContext context) => context.Loop.Platform.Clock.RealTime;

    /// <summary>The centres of a linkable pair whose cards both show and take the tap, or null.</summary>
    private static (Vector2, Vector2)? VisiblePair(Stage stage)
    {
        var board = GameManager.Instance;
        if (board.Play == null) return null;
        var pair = board.FindLinkablePair();
        if (pair is not var (a, b)) return null;
        return Tappable(stage, a.Node) is { } pa && Tappable(stage, b.Node) is { } pb ? (pa, pb) : null;
    }

    private static Vector2? Tappable(Stage stage, Node node)
    {
        if (!NodePaths.IsVisible(node)) return null;
        var centre = node.WorldCenter;
        for (var hit = stage.HitTest(centre); hit != null; hit = hit.Parent)
            if (hit == node) return centre;
        return null;
    }
}
