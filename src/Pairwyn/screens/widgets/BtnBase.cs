using System.Globalization;
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;
using Pairwyn.Texts;

namespace Pairwyn.Screens;

/// <summary>
/// A button with an icon, a title, and a badge that shows either how many the player holds or,
/// when none are held, the price. The pulse animation is made on first use and replayed after.
/// </summary>
public class BtnBase : ScreenComponent
{
    protected Image? _imgIcon;
    protected Text? _textTitle;
    protected Node? _imgCount;
    protected Text? _textCount;
    protected Node? _imgPrice;
    protected Text? _textPrice;

    private Sequence? _pulse;

    /// <summary>Sets the parts the button drives; any may be missing on a given button.</summary>
    public void Bind(Image? icon, Text? title, Node? countBadge, Text? count, Node? priceBadge, Text? price)
    {
        _imgIcon = icon;
        _textTitle = title;
        _imgCount = countBadge;
        _textCount = count;
        _imgPrice = priceBadge;
        _textPrice = price;
    }

    public Image? ImgIcon => _imgIcon;
    public Text? TextTitle => _textTitle;

    public Sprite? SpriteIcon
    {
        get => _imgIcon?.Sprite;
        set
        {
            if (_imgIcon != null) _imgIcon.Sprite = value;
        }
    }

    public void RefreshTitle(string? title, int count, int price)
    {
        if (_textTitle != null)
        {
            var shown = !string.IsNullOrEmpty(title);
            _textTitle.Node.SetActive(shown);
            if (shown) _textTitle.Value = title!;
        }
        if (_textPrice != null) _textPrice.Value = price.ToString(CultureInfo.InvariantCulture);
        RefreshCount(count);
    }

    /// <summary>Above 0 the held count shows; at 0 the price shows; below 0 neither (buttons without a badge).</summary>
    public void RefreshCount(int count)
    {
        if (count > 0)
        {
            _imgCount?.SetActive(true);
            if (_textCount != null) _textCount.Value = count.ToString(CultureInfo.InvariantCulture);
            _imgPrice?.SetActive(false);
        }
        else if (count == 0)
        {
            _imgPrice?.SetActive(true);
            _imgCount?.SetActive(false);
        }
        else
        {
            _imgCount?.SetActive(false);
            _imgPrice?.SetActive(false);
        }
    }

    public void RefreshLocalizationTitle(string key, int count)
    {
        RefreshTitle(LanguageManager.Instance.GetText(key), count, -1);
        _textTitle?.LocalizationFont();
    }

    /// <summary>Pulses to 0.9 and back over the given seconds, without end, until stopped.</summary>
    public void AniScale(float seconds)
    {
        if (_pulse is not { IsAlive: true })
        {
            var half = seconds / 2;
            _pulse = Platform.Current.Tweens.Sequence()
                .Append(Node.ScaleTo(new Vector2(0.9f, 0.9f), half))
                .Append(Node.ScaleTo(Vector2.One, half))
                .WithLoops(-1)
                .WithOwner(Node)
                .WithTarget(Node)
                .KeepAfterComplete();
            return;
        }
        _pulse.Restart();
    }

    public void StopAniScale() => _pulse?.Rewind();

    public bool IsPulsing => _pulse is { IsPlaying: true };
}
