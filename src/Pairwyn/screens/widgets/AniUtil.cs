using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;

namespace Pairwyn.Screens;

/// <summary>The pop-in and pop-out of pop-up frames.</summary>
public static class AniUtil
{
    public static void PopShow(Node frame, float seconds)
    {
        frame.KillTweens();
        frame.SetActive(true);
        frame.LocalScale = System.Numerics.Vector2.Zero;
        frame.ScaleTo(1f, seconds);
    }

    /// <summary>
    /// Scales the frame away, then hides it and runs the callback. With 0 seconds it all happens
    /// now, which is how pop-ups close: the frame is hidden and the callback has run when this returns
    /// (a close the callback asks for is carried out at the frame's point of screen changes).
    /// </summary>
    public static void PopHide(Node frame, Action? callback, float seconds)
    {
        frame.KillTweens();
        var tween = frame.ScaleTo(0f, seconds).WhenComplete(() =>
        {
            if (!frame.IsDestroyed) frame.SetActive(false);
            callback?.Invoke();
        });
        if (seconds <= 0) tween.Complete();
    }
}
