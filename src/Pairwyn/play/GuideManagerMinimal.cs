using Pairwyn.Engine;

namespace Pairwyn.Play;

// Minimal stand-in for the tutorial driver: no step tutorial runs yet, so nothing is ever in a
// tutorial and checking for one does nothing. Replace with the real one.
public sealed class GuideManager
{
    public static GuideManager Instance => Platform.Current.Single(() => new GuideManager());

    public bool InGuide => false;

    public void CheckGuide() { }

    public bool EnergyCollectEnable() => false;
}
