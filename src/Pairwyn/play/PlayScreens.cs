namespace Pairwyn.Play;

/// <summary>The screens the level flows lead to that the shell owns: home.</summary>
internal static class PlayScreens
{
    /// <summary>The home screen, on the common layer, as a return from a level (no launch pop-ups).</summary>
    public static void OpenHome() => HomeScreen.Current.Open();
}
