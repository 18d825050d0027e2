namespace Pairwyn.Tests.Services;

/// <summary>A browser that only notes the pages it is asked to open.</summary>
internal sealed class RecordedBrowser : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(Uri address)
    {
        Opened.Add(address.AbsoluteUri);
        return true;
    }

    /// <summary>Puts a recorded browser in place for the running game and returns it.</summary>
    public static RecordedBrowser Use()
    {
        var browser = new RecordedBrowser();
        SystemBrowser.Current = browser;
        return browser;
    }
}
