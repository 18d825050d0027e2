using Xunit;

namespace Pairwyn.Tests.Shell;

/// <summary>
/// `--version` answers what a packager or a bug report asks, and nothing else: it prints the version set
/// for the build, opens no window (so it works with no display) and exits 0.
/// </summary>
public class CommandLineVersionTests
{
    [Fact]
    public void The_version_option_prints_the_build_version_without_a_display()
    {
        var (code, output) = GameProcess.Run(["--version"], timeoutSeconds: 60,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null });

        Assert.True(code == 0, output);
        Assert.Contains("Pairwyn " + ProjectVersion.Text + "\n", output.ReplaceLineEndings("\n"));
        Assert.DoesNotContain("Usage", output);
        Assert.DoesNotContain("display", output, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_usage_text_lists_the_version_option() =>
        Assert.Contains("--version", Pairwyn.Shell.CommandLine.Usage);
}
