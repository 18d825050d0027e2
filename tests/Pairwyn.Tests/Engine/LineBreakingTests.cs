using Pairwyn.Engine.Scene;
using Pairwyn.Tests.Shell.Layout;
using Xunit;

namespace Pairwyn.Tests.Engine;

/// <summary>Lines break where each language allows: Korean between words, Chinese and Japanese between characters but not before a stop.</summary>
public class LineBreakingTests
{
    // One unit per character, whatever the script, so the widths below count characters.
    private static float Width(string text) => text.Length;

    [Theory]
    [InlineData("두 카드가 세 개 이하의 선으로 이어지면 사라져요", 12, "두 카드가 세 개|이하의 선으로 이어지면|사라져요")]
    [InlineData("点击两张图案相同的卡片。", 5, "点击两张图|案相同的卡|片。")]
    [InlineData("点击两张图案相同的卡。", 5, "点击两张图|案相同的|卡。")]
    [InlineData("ペアを「消す」と", 4, "ペアを|「消す」|と")]
    [InlineData("Every match fills it", 11, "Every match|fills it")]
    [InlineData("ゲーム", 2, "ゲー|ム")]
    public void Lines_break_by_the_rules_of_their_language(string text, float width, string expected)
    {
        var lines = TextLayout.Wrap(text, width, Width, wrap: true);
        Assert.Equal(expected, string.Join("|", lines));
        Assert.Null(LayoutAudit.BrokenInside(text, lines));
    }

    [Theory]
    [InlineData("선으로 이어지면", "선으로 이|어지면")]   // a Korean word cut in two
    [InlineData("DÉBLOQUER", "DÉBLO|QUER")]
    [InlineData("卡片。", "卡片|。")]                    // a stop at the start of a line
    [InlineData("「消す」", "「|消す」")]                // an opening bracket at the end of one
    public void The_layout_check_catches_a_line_broken_against_the_rules(string text, string laid)
    {
        Assert.NotNull(LayoutAudit.BrokenInside(text, laid.Split('|')));
    }
}
