using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;

namespace Pairwyn.Services.VESK_AD;

/// <summary>
/// A button that stands for a rewarded video: usable only while a video is loaded, it shows one when
/// pressed and logs each stage the player sees. The ads own this so that a plain button knows nothing of them.
/// </summary>
public static class RewardedVideoButton
{
    /// <summary>Makes the button a video of this kind; a second call replaces the first (one listener per button).</summary>
    public static void AddRewardedVideoListener(this BtnIcon button, RewardedVideoType kind, Action<bool> callback)
    {
        var listener = button.Node.GetComponent<RewardedVideoListener>() ?? button.Node.AddComponent(new RewardedVideoListener());
        listener.Listen(button, kind, callback);
    }

    /// <summary>The button stops being a video: no wait for one, and a press shows none.</summary>
    public static void RemoveRewardedVideoListener(this BtnIcon button)
    {
        if (button.Node.GetComponent<RewardedVideoListener>() is not { } listener) return;
        listener.Stop();
        button.Button.RemoveListener(listener.ShowRewardedVideo);
    }
}

/// <summary>One video button's kind, answer and wait for a loaded video; its wait ends with the button.</summary>
internal sealed class RewardedVideoListener : Component
{
    private BtnIcon? _button;
    private RewardedVideoType _videoKind;
    private Action<bool>? _videoCallback;
    private Action<int, object?[]>? _videoLoadedHandler;

    public void Listen(BtnIcon button, RewardedVideoType kind, Action<bool> callback)
    {
        _button = button;
        _videoKind = kind;
        _videoCallback = callback;
        RewardedLog.Log(kind, RewardedVideoStatus.Appear);
        Stop();
        _videoLoadedHandler = (_, _) => RewardedVideoReady();
        EventBus.Register(GEvent.AD_RewardedVideoLoaded, _videoLoadedHandler);
        button.Button.RemoveListener(ShowRewardedVideo);
        button.Button.AddListener(ShowRewardedVideo);
        button.Interactable = RewardedVideos.Current.RewardedVideoLoaded;
    }

    private void RewardedVideoReady()
    {
        RewardedLog.Log(_videoKind, RewardedVideoStatus.Ready);
        if (_button != null) _button.Interactable = true;
    }

    public void ShowRewardedVideo()
    {
        RewardedLog.Log(_videoKind, RewardedVideoStatus.Click);
        RewardedVideos.ShowOnce(_videoKind, rewarded =>
        {
            _videoCallback?.Invoke(rewarded);
            if (_button is { IsDestroyed: false }) _button.Interactable = RewardedVideos.Current.RewardedVideoLoaded;
        });
    }

    public void Stop()
    {
        if (_videoLoadedHandler == null) return;
        if (Platform.CurrentOrNull != null) EventBus.Unregister(GEvent.AD_RewardedVideoLoaded, _videoLoadedHandler);
        _videoLoadedHandler = null;
    }

    protected override void OnDestroy()
    {
        Stop();
        base.OnDestroy();
    }
}
