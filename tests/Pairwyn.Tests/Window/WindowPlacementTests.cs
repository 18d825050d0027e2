/*
 * Checks that the window's position, size and fullscreen flag outlive a run. The first tests use
 * WindowPlacement alone: through the prefs store, from text, and fitted to two displays. The later
 * ones start the real game on a data folder, let a script quit it, and read what it saved from
 * prefs.db once the process has ended.
 */
using Pairwyn.Desktop;
using Pairwyn.Engine.Diagnostics;
using Pairwyn.Engine.Storage;
using Pairwyn.Tests.Engine;
using Xunit;

namespace Pairwyn.Tests.Window;

public class WindowPlacementTests
{
    /// <summary>
    /// The second display starts where the first ends, so the pair spans x from 0 to 3200, with
    /// different heights.
    /// </summary>
    private static readonly ScreenRect Left = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Right = new(1920, 0, 1280, 1024);

    [Fact]
    public void The_place_survives_a_restart_of_the_store()
    {
        using var folder = new TempFolder();
        var saved = new WindowPlacement(new ScreenRect(-40, 25, 720, 1000), Fullscreen: true);
        // The first store is disposed before the second opens, so the value has to come back from
        // the file and not from memory.
        using (var store = SqlitePrefsStore.Open(new DataFolder(folder.Root), new DebugLog())) saved.Write(store);
        using (var store = SqlitePrefsStore.Open(new DataFolder(folder.Root), new DebugLog()))
            Assert.Equal(saved, WindowPlacement.Read(store));
    }

    /// <summary>
    /// The text holds x, y, width, height and a fullscreen flag. The rows break it in turn: empty,
    /// flag missing, flag 2, width 50 too small, a letter for a number, a sixth field.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("10,10,540,960")]
    [InlineData("10,10,540,960,2")]
    [InlineData("10,10,50,960,0")]
    [InlineData("a,10,540,960,0")]
    [InlineData("10,10,540,960,0,1")]
    public void A_value_that_is_not_a_place_is_ignored(string text) => Assert.Null(WindowPlacement.Parse(text));

    [Theory]
    // On the first display, on the second, and half off a display's side: kept where it was.
    [InlineData(100, 80, 540, 960, 100, 80)]
    [InlineData(2000, 40, 540, 960, 2000, 40)]
    [InlineData(1700, 40, 540, 960, 1700, 40)]
    // The display it was on is gone, or only a sliver of its top edge is left on one: the system places it.
    [InlineData(3300, 40, 540, 960, null, null)]
    [InlineData(3150, 40, 540, 960, null, null)]
    // Its top edge above every display: the title bar could not be reached.
    [InlineData(100, -30, 540, 960, null, null)]
    // Far out at the end of the int range: the right and bottom edges must not wrap round onto a display.
    [InlineData(2147483000, 40, 1296, 960, null, null)]
    [InlineData(100, 2147483640, 540, 960, null, null)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, null, null)]
    public void The_position_is_kept_only_while_a_display_still_shows_the_top_edge(int x, int y, int w, int h, int? expectedX, int? expectedY)
    {
        // At x = 3150 only 50 of the 540 pixels lie before the right edge at 3200, too few to
        // keep; at 1700 the window shows 220 on the first display and 320 on the second.
        // 2147483000 + 1296 passes int.MaxValue by 649, which is where plain int arithmetic would
        // wrap.
        var fitted = new WindowPlacement(new ScreenRect(x, y, w, h), false).FitTo([Left, Right]);
        Assert.Equal(expectedX is { } ex ? (ex, expectedY!.Value) : null, fitted.Position);
    }

    [Fact]
    public void A_window_larger_than_the_display_it_opens_on_is_shrunk_to_it()
    {
        // x = 2000 falls on the second display, so its 1280 by 1024 is the limit, not the first
        // one's larger size.
        var fitted = new WindowPlacement(new ScreenRect(2000, 0, 3000, 2000), false).FitTo([Left, Right]);
        Assert.Equal((1280, 1024), (fitted.Width, fitted.Height));
    }

    [Fact]
    public void A_real_window_opens_at_the_size_the_last_run_closed_with()
    {
        var outDir = GameProcess.OutDir("window-placement");
        var data = Path.Combine(outDir, "data");
        // Cleared only before the first run, because the second must find what the first saved.
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(outDir);
        var script = Path.Combine(outDir, "quit.drive");
        File.WriteAllText(script, "wait 1\nquit\n");

        var (code, output) = GameProcess.Run(["--window", "500x700", "--drive", script, "--data-dir", data]);
        Assert.True(code == 0, output);
        Assert.Equal((500, 700), SavedSize(data));
        // No size asked for: the window opens as it was left, and says so again when it closes.
        (code, output) = GameProcess.Run(["--drive", script, "--data-dir", data]);
        Assert.True(code == 0, output);
        Assert.Equal((500, 700), SavedSize(data));
    }

    [Fact]
    public void A_run_closed_in_fullscreen_opens_in_fullscreen_keeping_the_windowed_size()
    {
        var outDir = GameProcess.OutDir("window-placement-fullscreen");
        var data = Path.Combine(outDir, "data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(outDir);
        var toFullscreen = Path.Combine(outDir, "fullscreen.drive");
        File.WriteAllText(toFullscreen, "wait 1\nkey fullscreen\nwait 1\nquit\n");
        var quit = Path.Combine(outDir, "quit.drive");
        File.WriteAllText(quit, "wait 1\nquit\n");

        var (code, output) = GameProcess.Run(["--window", "500x700", "--drive", toFullscreen, "--data-dir", data]);
        Assert.True(code == 0, output);
        // X and Y are taken from the saved value itself, so only the size and the fullscreen flag
        // are really compared; the size must be the windowed one, not the screen's.
        Assert.Equal(new WindowPlacement(Saved(data).Bounds with { Width = 500, Height = 700 }, true), Saved(data));
        (code, output) = GameProcess.Run(["--drive", quit, "--data-dir", data]);
        Assert.True(code == 0, output);
        Assert.True(Saved(data).Fullscreen);
        Assert.Equal((500, 700), SavedSize(data));
    }

    [Fact]
    public void A_stored_place_at_the_end_of_the_int_range_opens_where_the_system_puts_it_on_the_screen()
    {
        var outDir = GameProcess.OutDir("window-placement-far");
        var data = Path.Combine(outDir, "data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        // Written and closed before the game starts, so the process finds the far place already in
        // its prefs.
        using (var store = new SqlitePrefsStore(Path.Combine(data, "prefs.db"), new DebugLog()))
            new WindowPlacement(new ScreenRect(2147483000, 40, 700, 700), false).Write(store);
        var script = Path.Combine(outDir, "quit.drive");
        File.WriteAllText(script, "wait 1\nquit\n");

        var (code, output) = GameProcess.Run(["--drive", script, "--data-dir", data]);
        Assert.True(code == 0, output);
        // Not the wrapped place (x = 2147483000 is -648 in X's 16 bits): the window was on a screen when it closed.
        var place = Saved(data).Bounds;
        // The upper limits keep the window's corner at least 100 pixels from the right and 40 from
        // the bottom of a 1280 by 1024 screen.
        Assert.InRange(place.X, -10, 1280 - 100);
        Assert.InRange(place.Y, -10, 1024 - 40);
        Assert.Equal((700, 700), (place.Width, place.Height));
    }

    /// <summary>
    /// Opens the store read-only, so looking between two runs does not alter what the next one
    /// finds. A missing place throws rather than passing for some default.
    /// </summary>
    private static WindowPlacement Saved(string data)
    {
        using var store = SqlitePrefsStore.OpenReadOnly(Path.Combine(data, "prefs.db"), new DebugLog());
        return WindowPlacement.Read(store) ?? throw new InvalidOperationException("no window place was saved");
    }

    private static (int, int) SavedSize(string data) => (Saved(data).Bounds.Width, Saved(data).Bounds.Height);
}
