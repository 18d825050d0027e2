/*
 * Lists the sounds the generator can produce, each with its name, description and a delegate that
 * renders it. The list is assembled once, when the static class initialises, but a sound is
 * rendered only when its Build delegate is invoked. The main program walks All in order,
 * rendering, mastering and adding a table row for each entry, so list order is also row order in
 * sounds.tsv.
 */
using SoundGen.Effects;
using SoundGen.Music;
using SoundGen.Synth;

namespace SoundGen;

/// <summary>One shipped sound: its resource name (the file name without ".wav"), what it is, how it is made.</summary>
public sealed record SoundSpec(string Name, string Description, Func<Signal> Build, bool Loops = false)
{
    public string FileName => Name + ".wav";
    /// <summary>
    /// As amplitude ratios, -3 dB is about 0.708 and -1 dB about 0.891, so looping sounds get the
    /// lower figure.
    /// </summary>
    public double PeakDb => Loops ? -3.0 : -1.0;
}

public static class SoundCatalog
{
    /// <summary>
    /// Must stay above All: static initialisers run in textual order, and Build reads this array.
    /// </summary>
    public static readonly string[] ComboNames = ["连击一", "连击二", "连击三", "连击四", "连击五"];

    public static IReadOnlyList<SoundSpec> All { get; } = Build();

    private static List<SoundSpec> Build()
    {
        var list = new List<SoundSpec>
        {
            new("点击", "button click: a short soft tick", EffectSounds.Click),
            new("消除失败", "wrong pair: a low double buzz, nuh-uh", EffectSounds.WrongPair),
            new("能量附着到卡片上", "energy attaches to a card: a sparkly rising chime", EffectSounds.EnergyAttach),
            new("十秒倒计时", "clock warning: tick-tock with a faint alarm bell", EffectSounds.ClockWarning),
        };
        for (var level = 1; level <= ComboNames.Length; level++)
        {
            // A for variable is shared by all iterations, so the lambda below needs its own copy;
            // capturing level itself would make each combo render with the final value, 6.
            var l = level;
            var first = EffectSounds.ComboNotes[l - 1];
            // Pitch.Name yields text such as "E5 +3c"; the split keeps only "E5".
            list.Add(new(ComboNames[l - 1], $"combo level {l}: two-note marimba, {Pitch.Name(Pitch.Hz(first)).Split(' ')[0]} then a fifth up",
                () => EffectSounds.Combo(l)));
        }
        list.AddRange(
        [
            new("连击失败", "combo lost: a gentle falling two-note", EffectSounds.ComboLost),
            new("礼花", "fireworks: three pops with crackle", EffectSounds.Fireworks),
            new("过关", "level cleared: a short cheerful brass fanfare", EffectSounds.LevelCleared),
            new("过关点亮星星", "a star lights up: a bright bell ding with shimmer", EffectSounds.StarLit),
            new("宝石飞入", "a gem flies into the bar: a glassy coin ting", EffectSounds.GemFlyIn),
            new("解锁卡片", "a picture is unlocked: a magical sweep up and a chime", EffectSounds.PictureUnlocked),
            new("能量球爆破", "the energy ball bursts: a soft whoosh and a pop", EffectSounds.EnergyBallBurst),
            new("匹配成功", "a pair removed: a light pop and pluck", EffectSounds.PairMatched),
            new("bgm_钢琴", "home music: a calm looping piano piece in C major, 72 bpm, 20 bars", HomeTheme.Render, Loops: true),
        ]);
        return list;
    }
}
