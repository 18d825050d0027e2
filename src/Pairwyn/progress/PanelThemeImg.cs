/*
 * Shows one theme's pictures as a grid, with a progress bar and a reward button above. OnOpen
 * adopts the data first, since Theme reads from it, then builds the cells and refreshes the
 * progress. UnlockImg spends a star, records the picture and, on the last one, marks the theme as
 * complete; OnBtnRewardClick later grants the goods. Both change the shared ThemeData, save it
 * through ThemeManager and rely on RefreshProgress to bring the bar, button and check mark in line
 * with it.
 */
using System.Globalization;
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Device;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

public sealed class PanelThemeImgData : ScreenPanelData
{
    /// <summary>
    /// Nullable by type but required in use: the panel's Theme property throws when it is missing.
    /// </summary>
    public ThemeData? theme { get; init; }
}

/// <summary>
/// A theme's pictures: each locked one is bought for a star; a complete set earns a reward once.
/// Every purchase and the reward are written to the theme file at once, so a crash right after
/// neither loses a paid picture nor lets the reward be taken again.
/// </summary>
public sealed class PanelThemeImg : ScreenPanel<PanelThemeImgData>
{
    public const int Columns = 5;
    /// <summary>
    /// Used for both the tip and the payment, so they agree. The one hint and one shuffle are
    /// written separately in BuildView and OnBtnRewardClick and have to be changed in both.
    /// </summary>
    public const int RewardGems = 100;
    /// <summary>
    /// Distance between picture centres across; rows are 10 further apart, at 206.
    /// </summary>
    private const float CellStep = 196;

    private Text _textTitle = null!;
    private Button _btnPopClose = null!;
    private AlbumScroll _scroll = null!;
    private readonly List<CellThemeImg> _cells = new();
    private Image _sliderFill = null!;
    private Text _textProgress = null!;
    private Node _imgProgressFull = null!;
    private Button _btnReward = null!;
    private Node _imgRewardIcon = null!;
    private Text _textRewardTitle = null!;
    private Node _imgRewardTips = null!;
    /// <summary>
    /// The running reward loop, if any; RefreshProgress checks that it is alive before starting
    /// another.
    /// </summary>
    private Sequence? _rewardAttention;

    public ThemeData Theme => mData.theme ?? throw new InvalidOperationException("The picture screen needs its theme");
    public IReadOnlyList<CellThemeImg> Cells => _cells;
    public AlbumScroll Scroll => _scroll;
    public bool RewardAttentionPlaying => _rewardAttention is { IsAlive: true, IsPlaying: true };

    protected internal override void BuildView()
    {
        var bg = Node.AddChild(new Node("ImgBg")).Stretch();
        bg.AddComponent(new Image { Sprite = WidgetLook.Sprite("bg_home"), RaycastTarget = true });
        _btnPopClose = Widgets.CloseButton(Node, "BtnPopClose", -460, 860);
        // The gem bar sits over the top right; the title keeps clear of it and the stars go under it.
        _textTitle = Widgets.Title(Node, "TextTitle", "", 80, WidgetLook.TitleOutline, -110, 860, 440, 120);
        BtnStar.Bar(Node, "BtnStar", 380, 730);

        var progress = Widgets.Box(Node, "ProgressRow", -130, 590, 740, 200);
        progress.AddComponent(new Image { Sprite = WidgetLook.Sprite("panel_bg"), Type = ImageType.Sliced, Color = Colour.FromHex("fff3e0") });
        var track = Widgets.Picture(progress, "ImgSlider", "toast_bg", -110, -10, 440, 70);
        track.Color = WidgetLook.BarBack;
        _sliderFill = Widgets.Picture(track.Node, "ImgSliderFill", "btn_short_green", 0, 0, 430, 60);
        _sliderFill.Type = ImageType.Simple;
        _sliderFill.PreserveAspect = false;
        // Progress is drawn by FillAmount, so the bar keeps its full 430 width and is uncovered
        // from 0 to 1 instead of being resized.
        _sliderFill.FillMethod = FillMethod.Horizontal;
        _textProgress = Widgets.Title(track.Node, "TextProgress", "", 46, WidgetLook.TitleOutline, 0, 2, 400, 60);
        // Occupies the same spot as the reward button; RefreshProgress shows exactly one of the
        // two.
        _imgProgressFull = Widgets.Title(progress, "ImgProgressFull", "✔", 90, Colour.FromHex("2e7d32"), 240, -10, 120, 120).Node;
        _textRewardTitle = Widgets.Label(progress, "TextRewardTitle", "", 36, WidgetLook.Ink, 240, 70, 220, 50, bold: true);

        var reward = Widgets.Picture(progress, "BtnReward", "btn_short_yellow", 240, -20, 190, 116, catchesTaps: true);
        _btnReward = reward.Node.AddComponent(new Button());
        reward.Node.AddComponent(new Pairwyn.Progress.GuideView(Pairwyn.Progress.GuideType.CollectAward, 0, Pairwyn.Progress.GuidePopType.LeftBottom));
        _imgRewardIcon = Widgets.Picture(reward.Node, "ImgRewardIcon", "img_20_3", 0, 6, 100, 100).Node;

        _scroll = new AlbumScroll(Node, "ScrollImgs", 0, -205, 1000, 1290);

        // What the reward gives, over the pictures when asked.
        _imgRewardTips = Widgets.Picture(Node, "ImgRewardTips", "toast_bg", -70, 420, 520, 120).Node;
        _imgRewardTips.GetComponent<Image>()!.Color = WidgetLook.BarBack;
        var tips = new[] { ("ic_gem", RewardGems), ("ic_hint", 1), ("ic_shuffle", 1) };
        // Icons stand 170 apart at x -190, -20 and 150, each with its amount 90 to the right.
        for (var i = 0; i < tips.Length; i++)
        {
            Widgets.Picture(_imgRewardTips, "ImgTip" + i, tips[i].Item1, -190 + i * 170, 0, 70, 70);
            Widgets.Title(_imgRewardTips, "TextTip" + i, "x" + tips[i].Item2.ToString(CultureInfo.InvariantCulture), 40,
                WidgetLook.TitleOutline, -100 + i * 170, 0, 110, 60);
        }

    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        BuildGrid();
        _scroll.ScrollToTop(0.2f);
        _textTitle.LocalizationText(ThemeSprites.TitleKey(Theme.id));
        _textRewardTitle.LocalizationText(GLanguage.COMMON_REWARD);
        _imgRewardTips.SetActive(false);
        RefreshProgress();
        // Clearing before adding keeps a repeated open from attaching a handler twice, which would
        // run one tap as two.
        _btnPopClose.RemoveAllListeners();
        _btnPopClose.AddListener(OnBtnCloseClick);
        _btnReward.RemoveAllListeners();
        _btnReward.AddListener(OnBtnRewardClick);
    }

    private void BuildGrid()
    {
        _scroll.Clear();
        _cells.Clear();
        var states = Theme.themeImgStatusArray;
        // The smaller number wins, so a status array shorter than the picture count is not read
        // past its end.
        var count = Math.Min(Theme.imgCount, states.Length);
        for (var i = 0; i < count; i++)
        {
            // Centres five columns on 0: the middle column gives 0 and the outer ones (0 - 2) *
            // 196 = -392 and 392.
            var x = (i % Columns - (Columns - 1) / 2f) * CellStep;
            // The division is whole-number, giving the row: picture 7 is in row 1, so it starts at
            // 10 + 1 * 206 = 216.
            var row = _scroll.Row("IMG" + i, x, 10 + i / Columns * (CellStep + 10), CellThemeImg.Size, CellThemeImg.Size + 10);
            var cell = CellThemeImg.Create(row);
            cell.InitCell(this, Theme.id, i, states[i] != 0, _scroll);
            _cells.Add(cell);
            if (i == 0) Pairwyn.Progress.GuideManager.Instance.AddCardSelectView(row, 2, Pairwyn.Progress.GuidePopType.LeftTop);
        }
        // Rounds up so a part-filled row counts: 12 pictures give (12 + 4) / 5 = 3 rows and a
        // height of 638; none give 0 rows and a height of 20.
        var rows = (count + Columns - 1) / Columns;
        _scroll.SetContentHeight(20 + rows * (CellStep + 10));
    }

    /// <summary>Pays a star for the cell's picture and keeps it; the last one completes the theme.</summary>
    public void UnlockImg(CellThemeImg cell)
    {
        var theme = Theme;
        // Neither the star balance nor the picture's state is checked here, so the caller must
        // have made sure of both.
        BtnStar.AddStar(-1);
        ThemeManager.Instance.UnlockThemeImg(theme.id, cell.ImgId);
        // Read after the unlock, so that the picture just paid for is already counted.
        var completed = theme.lockImgCount == 0;
        if (completed)
        {
            theme.onUse = true;
            // Newly completed themes lead the owned ones in the album.
            theme.unlockTime = TimeStamp.Now();
        }
        // Saved once the completion fields are set too, so the file gets the last picture and the
        // completed state together.
        ThemeManager.Instance.SaveThemeSaveData();
        RefreshProgress();
        Platform.Current.Audio.PlaySound("解锁卡片");
        if (!completed) return;
        AnalyticManager.Instance.LogEvent(GAnalyticKey.collect_album_theme, "themeID", theme.id);
        var guides = Pairwyn.Progress.GuideManager.Instance;
        // Set before CheckGuide is called, so the check runs with the collection already marked as
        // finished.
        guides.CardCollectFinish = true;
        guides.CheckGuide();
    }

    public void RefreshProgress()
    {
        var theme = Theme;
        _textProgress.Value = theme.unlockImgCount.ToString(CultureInfo.InvariantCulture) + "/" + theme.imgCount.ToString(CultureInfo.InvariantCulture);
        // The cast comes before the division, or whole numbers would give 0 until the end: 3 of 12
        // is 0.25. A theme with no pictures shows an empty bar.
        _sliderFill.FillAmount = theme.imgCount > 0 ? (float)theme.unlockImgCount / theme.imgCount : 0;
        if (theme.getReward)
        {
            _imgProgressFull.SetActive(true);
            _btnReward.Node.SetActive(false);
            StopAttention();
            return;
        }
        _btnReward.Node.SetActive(true);
        // OnBtnRewardClick switches this off while paying; it is restored here for a theme whose
        // reward is still open.
        _btnReward.Interactable = true;
        _imgProgressFull.SetActive(false);
        // Refreshing happens after each unlock and on open, so a loop that is already alive is
        // left to run.
        if (theme.lockImgCount == 0 && _rewardAttention is not { IsAlive: true }) StartAttention();
    }

    /// <summary>A shake and a bounce of the reward, then two quiet seconds, over and over.</summary>
    private void StartAttention()
    {
        _rewardAttention = Platform.Current.Tweens.Sequence()
            .Append(_imgRewardIcon.PunchRotation(16f, 1f, 4, 1f))
            .Join(_imgRewardIcon.PunchScale(Vector2.One, 0.6f, 2, 0f))
            .AppendInterval(2f)
            .WithLoops(-1)
            .WithOwner(Node)
            .KeepAfterComplete();
    }

    private void StopAttention()
    {
        if (_rewardAttention is not { IsAlive: true } attention) return;
        // Rewinding only works while the sequence is alive, so it precedes the kill. Rotation and
        // scale are then set outright, so the icon does not stay frozen in mid-shake.
        attention.Rewind();
        attention.Kill();
        _rewardAttention = null;
        _imgRewardIcon.Rotation = 0;
        _imgRewardIcon.LocalScale = Vector2.One;
    }

    private void OnBtnRewardClick()
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.click_album_reward);
        var theme = Theme;
        if (theme.lockImgCount != 0)
        {
            // A tap while the tip is up does nothing; otherwise each tap would start its own
            // timer, and the first would hide the tip too early for the later ones.
            if (_imgRewardTips.ActiveSelf) return;
            _imgRewardTips.SetActive(true);
            Platform.Current.Timers.Delay(Node, 2f, () => _imgRewardTips.SetActive(false));
            return;
        }
        // Stops a second payment for a theme whose reward is already marked as taken.
        if (theme.getReward) return;
        StopAttention();
        _sliderFill.FillAmount = 1;
        _btnReward.Interactable = false;
        // The file says "taken" before anything is given: a crash in between may lose the reward, never double it.
        theme.getReward = true;
        ThemeManager.Instance.SaveThemeSaveData();
        var status = StatusManager.Instance;
        // The goods are one write: a kill gives all three or none.
        status.AllOrNothing("album reward", () =>
        {
            status.Hint += 1;
            status.Shuffle += 1;
            CoinManager.Instance.AddCoin(RewardGems, true, true, new Vector3(_imgRewardIcon.WorldCenter, 0), () =>
            {
                // Called back by AddCoin, possibly after the screen has closed. With getReward now
                // true, the refresh swaps the button for the check mark.
                if (!IsDestroyed) RefreshProgress();
            });
        });
    }

    private void OnBtnCloseClick()
    {
        Platform.Current.Audio.PlaySound("点击");
        CloseSelf();
    }

    /// <summary>
    /// Unlocks and the reward were already saved where they happened; this writes the theme data
    /// once more in the state it has on closing.
    /// </summary>
    protected override void OnClose() => ThemeManager.Instance.SaveThemeSaveData();
}
