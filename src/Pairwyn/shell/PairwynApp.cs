using Pairwyn.Engine;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;

namespace Pairwyn;

/// <summary>The game as the hosts see it: builds the first screen and passes keys and lifecycle on.</summary>
public sealed class PairwynApp : IGameApp
{
    private readonly CommandLine _options;

    public PairwynApp(CommandLine? options = null)
    {
        _options = options ?? CommandLine.Parse([]);
    }

    public Stage Stage { get; private set; } = null!;

    public event Action<KeyCommand>? KeyPressed;

    public void Start(Platform platform, Stage stage)
    {
        Stage = stage;
        if (_options.BoardLabLevel is { } labLevel)
        {
            BoardLab.Open(labLevel);
            return;
        }
        switch (_options.Scene)
        {
            case "stress": StressScene.Build(stage.Root); break;
            case "idle": WelcomeScreen.Build(stage.Root, pulse: false); break;
            default: WelcomeScreen.Build(stage.Root); break;
        }
    }

    public void OnKey(KeyCommand key) => KeyPressed?.Invoke(key);

    public void OnLifecycle(LifecycleEvent e)
    {
        Platform.Current.Log.Debug(nameof(PairwynApp), "lifecycle " + e);
    }

    /// <summary>Commands the game adds to driver scripts.</summary>
    public void AddDriverCommands(Driver driver)
    {
        // Plays the first pair the dead-end search finds, tapping both cards as a player would.
        driver.AddExtension("play-pair", (context, _) =>
        {
            var board = GameManager.Instance;
            if (board.PlayingLevelData == null) return "play-pair: no board is being played";
            var pair = board.CheckDeadEnd();
            if (pair == null) return "play-pair: no linkable pair on the board";
            context.TapAt(pair[0].Node.WorldCenter);
            context.TapAt(pair[1].Node.WorldCenter);
            return null;
        });
    }
}
