using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Timing;
using Pairwyn.Engine.Tween;
using Pairwyn.Progress;
using Pairwyn.Rules.Levels;

namespace Pairwyn.Play;

/// <summary>
/// The magic booster button: shows the energy the level's rules hold and, once they say it is full,
/// fires by itself — the board clears every card of its most frequent picture. Locked below the unlock level.
/// </summary>
public sealed class BtnGameMagicBooster : Component
{
    private const float RestHeight = 18f;
    private bool _ready;
    private TimerHandle? _aniExtruding;
    /// <summary>
    /// Set by the first ReadyStatus, so the guide is asked only once per button.
    /// </summary>
    private bool _aniBuilt;

    public Image ImgBtnBg { get; set; } = null!;
    public Node ImgEnergyBallBg { get; set; } = null!;
    public Image ImgEnergyFill { get; set; } = null!;
    public Node ImgIcon { get; set; } = null!;
    public Node ImgIconFull { get; set; } = null!;
    public Node EffEnergyExtruding { get; set; } = null!;
    public Node EffEnergyAdded { get; set; } = null!;
    public Node EffEnergyReady { get; set; } = null!;
    public Node ImgLockBg { get; set; } = null!;
    public Text TextLockContent { get; set; } = null!;

    /// <summary>The picture clear, from the button's canvas position (the level screen asks the board).</summary>
    public Action<Vector2>? Fire { get; set; }

    /// <summary>The button came to rest empty (after firing, or reset): the rules' energy starts again from 0.</summary>
    public Action? Rested { get; set; }

    public bool FullEnergy() => _ready;

    protected override void Start()
    {
        ParticlePlay(false, EffEnergyExtruding);
        ParticlePlay(false, EffEnergyAdded);
        ParticlePlay(false, EffEnergyReady);
    }

    /// <summary>A ball landed: the bar shows the energy, and a full bar starts the firing.</summary>
    public void ShowEnergy(float energy, bool full)
    {
        if (_ready) return;
        ImgEnergyFill.FillAmount = Math.Clamp(energy / LevelPlay.FullEnergy, 0f, 1f);
        if (full) ReadyStatus();
        else ParticlePlay(true, EffEnergyAdded);
    }

    public void ReadyStatus()
    {
        _ready = true;
        ImgIconFull.SetActive(true);
        ImgEnergyFill.FillAmount = 1f;
        if (!_aniBuilt)
        {
            _aniBuilt = true;
            // The first firing of the energy tutorial's level shows the booster over the veil.
            if (GuideManager.Instance.EnergyCollectEnable())
            {
                _guided = true;
                GuideManager.Instance.EnergyCollectGuide(Node);
            }
        }
        _aniExtruding?.Cancel();
        ResetBall();
        _aniExtruding = Platform.Current.Timers.Routine(Node, Extruding());
    }

    /// <summary>
    /// Waits 1.8 seconds in all, with the shot after the first second and the settling after it.
    /// </summary>
    private IEnumerator<Wait> Extruding()
    {
        ParticlePlay(true, EffEnergyReady);
        ImgEnergyBallBg.ScaleTo(1.3f, 1f).WithEase(Ease.OutCubic);
        ImgEnergyBallBg.MoveLocalTo(new Vector2(ImgEnergyBallBg.LocalPosition.X, 80), 1f).WithEase(Ease.OutCubic);
        yield return Wait.Seconds(1f);
        FireNow();
        ImgEnergyBallBg.ScaleTo(0.5f, 0.5f).WithEase(Ease.OutBack);
        ImgEnergyBallBg.MoveLocalTo(new Vector2(ImgEnergyBallBg.LocalPosition.X, RestHeight), 0.5f).WithEase(Ease.OutBack);
        yield return Wait.Seconds(0.5f);
        ImgEnergyBallBg.ScaleTo(1f, 0.3f);
        yield return Wait.Seconds(0.3f);
        // The handle is dropped first, or NormalStatus would cancel the routine that is calling
        // it.
        _aniExtruding = null;
        NormalStatus();
    }

    /// <summary>
    /// True from the first ReadyStatus, if it opens the guide, until FireNow closes it; a replay
    /// before the shot leaves it set.
    /// </summary>
    private bool _guided;

    private void FireNow()
    {
        if (_guided)
        {
            _guided = false;
            GuideManager.Instance.EndEnergyCollectGuide();
        }
        ParticlePlay(false, EffEnergyReady);
        ParticlePlay(true, EffEnergyExtruding);
        ImgIconFull.SetActive(false);
        ImgEnergyFill.FillAmount = 0;
        Platform.Current.Audio.PlaySound("能量球爆破");
        Fire?.Invoke(Node.WorldCenter);
    }

    public void NormalStatus()
    {
        _ready = false;
        Rested?.Invoke();
        ImgEnergyFill.FillAmount = 0;
        ImgIconFull.SetActive(false);
        ParticlePlay(false, EffEnergyExtruding);
        ParticlePlay(false, EffEnergyAdded);
        ParticlePlay(false, EffEnergyReady);
        if (_aniExtruding != null)
        {
            _aniExtruding.Cancel();
            _aniExtruding = null;
        }
        ResetBall();
    }

    /// <summary>
    /// Tweens are killed first, since one still running would overwrite the values set here.
    /// </summary>
    private void ResetBall()
    {
        ImgEnergyBallBg.KillTweens();
        ImgEnergyBallBg.LocalScale = Vector2.One;
        ImgEnergyBallBg.LocalPosition = new Vector2(ImgEnergyBallBg.LocalPosition.X, RestHeight);
    }

    /// <summary>Replays the firing from its start (a shuffle replaced the board it was aimed at).</summary>
    public void ReplayFiring()
    {
        if (_ready) ReadyStatus();
    }

    /// <summary>
    /// Swaps only what is shown: _energy and _ready are untouched, and lockText is ignored when
    /// unlocking.
    /// </summary>
    public void SetLocked(bool locked, string lockText)
    {
        ImgLockBg.SetActive(locked);
        ImgEnergyBallBg.SetActive(!locked);
        if (locked) TextLockContent.Value = lockText;
    }

    public static void ParticlePlay(bool play, Node? holder)
    {
        if (holder == null) return;
        PlayEffects.Play(holder, play);
    }
}
