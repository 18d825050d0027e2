using Pairwyn.Engine.Scene;

namespace Pairwyn.Screens;

public class PanelBaseData : ScreenPanelData
{
}

/// <summary>
/// The pattern screens are written after (never opened itself): the six layout backgrounds, a
/// typed record adopted on init, references dropped on destruction, and no messages unless the
/// screen handles them.
/// </summary>
public class PanelBase : ScreenPanel
{
    public Image? ImgBaseHeaderLayoutBg;
    public Image? ImgBaseHeaderBg;
    public Image? ImgBaseBoardBg;
    public Image? ImgBaseFooterBg;
    public Image? ImgBaseBannerBg;
    public Image? ImgBaseFooterLayoutBg;

    public PanelBaseData? mPrivateData { get; private set; }

    protected internal override void BuildView()
    {
        var layout = Widgets.ScreenLayout(Node, new UIBase());
        ImgBaseHeaderLayoutBg = layout.ImgBaseHeaderLayoutBg;
        ImgBaseHeaderBg = layout.ImgBaseHeaderBg;
        ImgBaseBoardBg = layout.ImgBaseBoardBg;
        ImgBaseFooterBg = layout.ImgBaseFooterBg;
        ImgBaseBannerBg = layout.ImgBaseBannerBg;
        ImgBaseFooterLayoutBg = layout.ImgBaseFooterLayoutBg;
    }

    protected override void OnInit(ScreenPanelData? data)
    {
        var record = data as PanelBaseData ?? new PanelBaseData();
        PanelData = record;
        mPrivateData = record;
    }

    protected override void ClearUIComponents()
    {
        PanelData = null;
        mPrivateData = null;
        ImgBaseHeaderLayoutBg = ImgBaseHeaderBg = ImgBaseBoardBg = ImgBaseFooterBg = ImgBaseBannerBg = ImgBaseFooterLayoutBg = null;
    }
}
