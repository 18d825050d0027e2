using Pairwyn.Engine.Effects;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Storage;
using Pairwyn.Tests.Shell;
using Xunit;

namespace Pairwyn.Tests.Play;

/// <summary>
/// A level's effects (a match's burst, the booster's energy, the clear's fireworks) are drawn with the
/// level: a pop-up opened over the level while they fly covers them, as the renderer draws the stage.
/// </summary>
public class EffectsUnderPopUpsTests
{
    private const string Pause = "UIRoot/PopUIContainer/PanelPopPause";

    private static ShellGame LevelWithBooster()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 3);
        prefs.SetInt(GPlayPrefKey.GDPR_SHOW_ENABLE, 0);
        prefs.SetInt(GPlayPrefKey.Game_Playing_Level, PlayContent.FirstUnlocked - 1);
        prefs.SetInt(GPlayPrefKey.Game_Highest_Level, PlayContent.FirstUnlocked - 1);
        foreach (var type in Enum.GetValues<GuideType>())
            for (var id = 0; id < 4; id++) prefs.SetInt(GuideManager.StepKey(type, id), 0);
        var game = new ShellGame(prefs: prefs, resources: new PlayContent()).OnHome();
        Assert.True(game.Tap("PanelHome/BtnGamePlay"));
        game.Advance(1);
        Assert.NotNull(PanelGame.Showing);
        return game;
    }

    private static bool PlayPair(ShellGame game)
    {
        if (GameManager.Instance.FindLinkablePair() is not { } pair) return false;
        Assert.True(game.Game.Host.TapNode(pair.A.Node));
        Assert.True(game.Game.Host.TapNode(pair.B.Node));
        return true;
    }

    /// <summary>Plays the board to its end; the clear's fireworks start.</summary>
    private static void ClearBoard(ShellGame game)
    {
        for (var i = 0; i < 600 && PlayPair(game); i++) game.Frames(3);
        // The salvo's last burst goes up a second and a half into the fireworks.
        game.Advance(1.6);
    }

    private static void Until(ShellGame game, string effect)
    {
        for (var i = 0; i < 300 && game.Game.Host.Find(effect) == null; i++) game.Frames(1);
        Assert.NotNull(game.Game.Host.Find(effect));
    }

    public static TheoryData<string> Effects => ["a match", "the booster", "the clear"];

    [Theory]
    [MemberData(nameof(Effects))]
    public void The_pause_pop_up_covers_the_effects_flying_over_the_level(string effect)
    {
        using var game = LevelWithBooster();
        switch (effect)
        {
            case "a match": Assert.True(PlayPair(game)); Until(game, "EffCardDisappear"); break;
            case "the booster": PanelGame.Showing!.ChargeBooster(); Until(game, "EffEnergyBall"); break;
            case "the clear": ClearBoard(game); break;
        }
        Assert.True(game.Tap("PanelGame/ImgBaseHeaderBg/BtnGamePause"));
        game.Frames(1);

        var list = game.Game.Platform.Stage!.DrawList;
        var effects = list.Select((item, i) => (item, i)).Where(x => IsEffect(x.item)).Select(x => x.i).ToList();
        Assert.NotEmpty(effects); // still flying while the pop-up is up
        var pause = game.Game.Host.Find(Pause)!;
        var pauseFrom = list.Select((item, i) => (item, i)).First(x => IsWithin(x.item.Node, pause)).i;
        var above = effects.Where(i => i > pauseFrom).Select(i => list[i].Node.Path).Distinct().ToList();
        Assert.True(above.Count == 0, "drawn over the pause pop-up: " + string.Join(", ", above));
    }

    /// <summary>What the effects make: particles, and the nodes made from the effect templates (named eff…).</summary>
    private static bool IsEffect(DrawItem item)
    {
        if (item.Graphic is ParticleEmitter { Particles.Count: > 0 }) return true;
        for (var n = item.Node; n != null; n = n.Parent)
            if (n.Name.StartsWith("eff", StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static bool IsWithin(Node? node, Node ancestor)
    {
        for (; node != null; node = node.Parent)
            if (node == ancestor) return true;
        return false;
    }
}
