using Pairwyn.Engine.Timing;

namespace Pairwyn.Engine.Tween;

/// <summary>Chainable settings, so a tween reads as one line where it is made.</summary>
public static class AnimationSettings
{
    public static T WithEase<T>(this T animation, Ease ease) where T : Animation, IEased
    {
        animation.Ease = ease;
        return animation;
    }

    public static T WithDelay<T>(this T animation, float seconds) where T : Animation
    {
        animation.Delay = seconds;
        return animation;
    }

    /// <summary>Passes in all (−1: endless), and how each pass follows the last.</summary>
    public static T WithLoops<T>(this T animation, int loops, LoopType type = LoopType.Restart) where T : Animation
    {
        animation.Loops = loops;
        animation.LoopType = type;
        return animation;
    }

    public static T WithId<T>(this T animation, object id) where T : Animation
    {
        animation.Id = id;
        return animation;
    }

    public static T WithTarget<T>(this T animation, object target) where T : Animation
    {
        animation.Target = target;
        return animation;
    }

    public static T WithOwner<T>(this T animation, ILifetime owner) where T : Animation
    {
        animation.Owner = owner;
        return animation;
    }

    public static T WithRealTime<T>(this T animation, bool realTime = true) where T : Animation
    {
        animation.UseRealTime = realTime;
        return animation;
    }

    /// <summary>Keep the tween after it completes, to rewind or replay it later.</summary>
    public static T KeepAfterComplete<T>(this T animation) where T : Animation
    {
        animation.AutoKill = false;
        return animation;
    }

    /// <summary>Made stopped; <see cref="Animation.Play"/> or <see cref="Animation.Restart"/> starts it.</summary>
    public static T Paused<T>(this T animation) where T : Animation
    {
        animation.Pause();
        return animation;
    }

    public static T WhenComplete<T>(this T animation, Action onComplete) where T : Animation
    {
        animation.OnComplete += onComplete;
        return animation;
    }

    public static T WhenKilled<T>(this T animation, Action onKill) where T : Animation
    {
        animation.OnKill += onKill;
        return animation;
    }
}
