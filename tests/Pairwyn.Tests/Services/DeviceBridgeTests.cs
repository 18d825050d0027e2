/*
 * Checks the helpers that connect the game to the computer by running a hosted game and looking at
 * what reaches the data folder, the clipboard, the browser and the sign-in state. The install id
 * test runs several games one after another on a single folder, so the state under test is the
 * file left between runs. The sharing and rating tests swap in recorders for the system services,
 * and RecordedBrowser.Use has to come before the tap or call that opens a page.
 */
using Pairwyn.Engine.Hosting;
using Pairwyn.Tests.Play;
using Pairwyn.Tests.Shell;
using Pairwyn.Tests.Engine;
using Xunit;

namespace Pairwyn.Tests.Services;

/// <summary>The bridge to the system: the install id, sharing, web pages and the local sign-in.</summary>
public class DeviceBridgeTests
{
    [Fact]
    public void The_install_id_is_none_before_the_bridge_starts_then_kept_in_the_data_folder_across_runs()
    {
        using var folder = new TempFolder();
        var dir = folder.Root;
        // TestGame alone does not start the bridge, so the helpers give their fallback answers
        // here; the ShellGame runs below do start it.
        using (new TestGame(dataDir: dir))
        {
            Assert.Null(MobleInfoTool.Instance.UUID);
            Assert.False(HelperUtil.HaveNotificatoinLimits());
            Assert.True(HelperUtil.EarlyAndnoidV4()); // no system to ask: treated as the oldest
        }
        string first;
        using (new ShellGame(dataDir: dir).UntilHome())
        {
            first = MobleInfoTool.Instance.UUID!;
            Assert.True(Guid.TryParse(first, out _));
            // Another valid id is written behind the running game's back: an unchanged UUID then
            // proves that the file is not read again.
            File.WriteAllText(Path.Combine(dir, InstallId.FileName), Guid.NewGuid().ToString());
            Assert.Equal(first, MobleInfoTool.Instance.UUID); // read once, then the kept value
            // The first id goes back into the file, or the next run would load the replacement and
            // the comparison across runs would fail.
            File.WriteAllText(Path.Combine(dir, InstallId.FileName), first);
            Assert.False(HelperUtil.EarlyAndnoidV4());
        }
        using (new ShellGame(dataDir: dir).UntilHome())
            Assert.Equal(first, MobleInfoTool.Instance.UUID);

        // Text that does not parse as an id must not stop the start-up; the run ends up with an id
        // other than the first.
        File.WriteAllText(Path.Combine(dir, InstallId.FileName), "not an id");
        using (new ShellGame(dataDir: dir).UntilHome())
            Assert.NotEqual(first, MobleInfoTool.Instance.UUID);
    }

    /// <summary>
    /// The limit is inclusive: 2160 / 1080 is exactly 2 and needs the fit, while 2159 / 1080 is
    /// just under 2 and does not.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 2159, false)]
    public void Screens_twice_as_tall_as_wide_need_the_screen_fit(float width, float height, bool fit) =>
        Assert.Equal(fit, HelperUtil.IsNeedScreenFit(width, height));

    private const string Result = "UIRoot/CommonContainer/PanelPopResult/ImgButtonBg/";

    [Fact]
    public void Share_on_the_last_result_copies_an_invitation_and_says_so_and_done_opens_the_other_app()
    {
        using var game = new PlayGame();
        game.Platform.Settings.Set("url.share", "https://pairwyn.example/play");
        HelperUtil.Start();
        PanelManager.Instance.OpenUI<PanelPopResult>(UILevel.Common);
        game.Advance(2.1);
        Assert.True(game.Tap(Result + "BtnPopShare"));
        var clipboard = (RecordedClipboard)game.Platform.Clipboard;
        Assert.Equal("Come and play Pairwyn with me: match pairs of pictures! https://pairwyn.example/play", clipboard.Text);
        Assert.Equal("Invitation copied to the clipboard.", game.Text("imgtoast/TextToast"));
        Assert.Contains(GAnalyticKey.All_level_clear_share, game.Analytics);

        // The recorder is installed only now, so its list holds just the page opened by the Done
        // button.
        var browser = RecordedBrowser.Use();
        Assert.True(game.Tap(Result + "BtnPopDone"));
        Assert.Equal(["https://pairwyn.example/apps/com.pairwyn.words"], browser.Opened);
    }

    [Theory]
    [InlineData("https://pairwyn.example/rate", true)]
    [InlineData("ftp://pairwyn.example/rate", false)]   // only web pages leave the game
    public void Rate_opens_the_rate_page_of_the_settings(string page, bool opened)
    {
        using var game = new ShellGame(g => g.Settings.Set("url.rate", page)).UntilHome();
        var browser = RecordedBrowser.Use();
        HelperUtil.RateUs();
        // A refused address is ignored quietly: the list stays empty and RateUs does not throw.
        Assert.Equal(opened ? [page] : [], browser.Opened);
    }

    [Theory]
    [InlineData("BtnPopDone", true)]
    [InlineData("BtnPopClose", false)]
    public void The_sign_in_dialog_signs_the_computers_user_in_or_leaves_without(string button, bool signedIn)
    {
        using var game = new ShellGame().UntilHome();
        var answers = new List<bool>();
        LoginUtil.Current.SignIn(answers.Add);
        game.Advance(0.4);
        Assert.Contains(Environment.UserName, game.Game.Host.Find("PanelPopLogin/ImgPopBg/Body/TextAccount")!.GetComponent<Pairwyn.Engine.Scene.Text>()!.Value);
        // The buttons have different parents: Done sits inside Body, Close directly under
        // ImgPopBg.
        Assert.True(game.Tap(button == "BtnPopDone" ? "PanelPopLogin/ImgPopBg/Body/BtnPopDone" : "PanelPopLogin/ImgPopBg/BtnPopClose"));
        game.Frames(2);
        // Comparing the whole list also proves that the callback ran exactly once, with false when
        // the player leaves.
        Assert.Equal([signedIn], answers);
        Assert.Equal(signedIn, LoginUtil.Current.IsSignedIn);
        // In the Close case nobody is signed in, so this also covers signing out without a
        // session.
        LoginUtil.Current.SignOut();
        Assert.False(LoginUtil.Current.IsSignedIn);
    }
}
