using System.Numerics;

namespace Pairwyn.Engine.Hosting.Driving;

/// <summary>What a driver script needs of a host: the loop, pointer injection and a screenshot.</summary>
public interface IDriverHost
{
    GameLoop Loop { get; }

    /// <summary>Writes a PNG of what is on screen; false when the host cannot (headless).</summary>
    bool Screenshot(string path);

    /// <summary>Ends the run after the quit step.</summary>
    void Exit(int exitCode);

    /// <summary>Forgets the frame times recorded so far, so a measurement covers only what follows.</summary>
    void ResetFrameTimes() { }

    /// <summary>F11: the window goes fullscreen or back; a host without a window has nothing to switch.</summary>
    void ToggleFullscreen() { }
}

/// <summary>A command the game adds to the driver ("play-pair"): returns an error text, or null on success.</summary>
public delegate string? DriverExtension(DriverContext context, IReadOnlyList<string> args);

public sealed class DriverContext
{
    internal DriverContext(IDriverHost host) => Host = host;
    public IDriverHost Host { get; }
    public GameLoop Loop => Host.Loop;

    /// <summary>Taps a canvas point as a player would (down, a frame, up).</summary>
    public void TapAt(Vector2 canvasPoint) => PendingTaps.Enqueue(canvasPoint);

    internal Queue<Vector2> PendingTaps { get; } = new();

    /// <summary>
    /// The command cannot act yet but the game will get there by itself (a board still reshuffling):
    /// the driver runs the line again at the next frame, and fails it with this reason once it has
    /// waited as long as an <c>until</c> line would.
    /// </summary>
    public string? NotYet(string reason)
    {
        PendingReason = reason;
        return null;
    }

    internal string? PendingReason { get; set; }

    /// <summary>
    /// Keeps the script on this line, calling the routine once a frame (after queued taps went through)
    /// until it reports done or an error: a command that waits for the game ("play this level to its end").
    /// </summary>
    public void RunEachFrame(DriverRoutine routine) => Routine = routine;

    internal DriverRoutine? Routine { get; set; }
}

/// <summary>One frame of a multi-frame driver command.</summary>
public delegate DriverStep DriverRoutine();

/// <summary>What a routine reports after a frame: keep going, done, or failed with a message.</summary>
public readonly record struct DriverStep(bool Done, string? Error)
{
    public static readonly DriverStep Continue = new(false, null);
    public static readonly DriverStep Finished = new(true, null);
    public static DriverStep Failed(string error) => new(true, error);
}
