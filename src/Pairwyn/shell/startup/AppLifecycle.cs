using Pairwyn.Engine;
using Pairwyn.Engine.Hosting;
using Pairwyn.Play;
using Pairwyn.Progress;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_IAP;
using Pairwyn.Services.VESK_AD;

namespace Pairwyn.Shell;

/// <summary>
/// Where the window's pause, resume and quit go, in order: first the open screens keep what they
/// hold (the level in progress, a cleared level's gems, the theme progress), then the calendar
/// counts the return or schedules the reminders and remembers the quit. The focus back after a short
/// absence lets the level go on as a return would, but counts nothing and offers nothing: the player
/// never left (the window host tells the two apart).
/// </summary>
public sealed class AppLifecycle
{
    private bool _away;

    public void On(LifecycleEvent e)
    {
        switch (e)
        {
            case LifecycleEvent.Pause when _away:
                return;
            case LifecycleEvent.Pause:
                _away = true;
                break;
            // The window's first activation at start-up is no return: only a resume after a pause is.
            case LifecycleEvent.Resume or LifecycleEvent.FocusBack when !_away:
                return;
            case LifecycleEvent.Resume or LifecycleEvent.FocusBack:
                _away = false;
                break;
        }
        // Receipt file updates still on their way are written before the process ends.
        if (e == LifecycleEvent.Quit && Platform.Current.HasSingle<IAPAnalyticTool>())
            IAPAnalyticTool.Instance.Settled.Wait(TimeSpan.FromSeconds(2));
        if (!Platform.Current.HasSingle<PanelManager>()) return;

        if (e == LifecycleEvent.Quit && Platform.Current.HasSingle<VeskAdManager>()) VeskAdManager.Instance.OnQuit();
        PanelGame.Showing?.OnLifecycle(e);
        var panels = PanelManager.Instance;
        if (e == LifecycleEvent.Quit) panels.GetUI<PanelLevelComplete>()?.GrantUnclaimedAward();
        if (e is LifecycleEvent.Pause or LifecycleEvent.Quit && (panels.IsOpen(BtnStar.PanelThemeAlbum) || panels.IsOpen(BtnStar.PanelThemeImg)))
            ThemeManager.Instance.SaveThemeSaveData();

        // Before the loading screen has finished, the calendar has not measured this run yet: a
        // quit then must not overwrite the last quit's time, and a return offers nothing.
        var dates = DateManager.Instance;
        if (!dates.Started) return;
        if (e == LifecycleEvent.Resume) dates.OnResume();
        else if (e == LifecycleEvent.Quit) dates.OnQuit();
    }
}
