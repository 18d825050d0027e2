namespace Pairwyn.Engine.Hosting;

/// <summary>The system clipboard, as the host offers it (the window host: SDL's).</summary>
public interface IClipboard
{
    /// <summary>Puts the text on the clipboard; false when the system refused it.</summary>
    bool SetText(string text);
}

/// <summary>The clipboard of a run without a window: it keeps the last text, so tests can read it.</summary>
public sealed class RecordedClipboard : IClipboard
{
    public string? Text { get; private set; }

    public bool SetText(string text)
    {
        Text = text;
        return true;
    }
}
