using System.Text;
using System.Text.Json;

namespace Pairwyn.KillSuite;

/// <summary>
/// The scripted sessions a kill may land in, one row each. A session is written for the state the
/// folder is in (the level the player is on, the cards left on a saved board), so it plays through
/// to its end when it is not killed. A new kind of session is a new row here; a new file the game
/// writes, a line of <see cref="FolderState.GameFiles"/>.
/// </summary>
internal static class Sessions
{
    public sealed record Session(string Name, Func<PlayerPosition, string> Script);

    public static readonly Session[] All =
    [
        new("home-quit", _ => Lines(Startup, "wait 0.5", "quit")),
        // The level waits under its pause pop-up after the window comes back: closed as a player would, then on.
        new("play-pause-quit", p => Lines(Startup, OpenLevel, Pairs(Math.Min(3, p.PairsLeft - 1)), "pause", "wait 0.3",
            "resume", "wait 0.3", "close-pops", "wait 0.3", Pairs(p.PairsLeft > 4 ? 1 : 0), "quit")),
        // The last pair clears the level (its result stored at once), the complete screen, Next into the next level.
        new("clear-next", p => Lines(Startup, OpenLevel, Pairs(p.PairsLeft), "wait 7", "tap PanelLevelComplete/ImgGameBg/BtnGameNext",
            "wait 4", "quit")),
        new("play-close-quit", p => Lines(Startup, OpenLevel, Pairs(Math.Min(2, p.PairsLeft - 1)), "key back", "wait 0.5", "quit")),
        // A picture bought with a star (once stars are won) in the first theme of the album; the theme
        // progress is written when the picture screen closes, and by the quit while it is open.
        new("collect-quit", _ => Lines(Startup, "tap PanelHome/BtnGameTheme", "wait 0.6", "tap PanelThemeAlbum/ScrollThemes/Content/THEME0",
            "wait 0.6", "tap PanelThemeImg/ScrollImgs/Content/IMG0", "wait 0.3", "tap PanelThemeImg/ScrollImgs/Content/IMG1", "wait 0.6", "quit")),
        // Gems bought through the store's sheet (a pack that can be bought again and again): the ledger keeps
        // the sale, the gift grants it once.
        new("buy-quit", _ => Lines(Startup, "tap PanelHome/BtnGameShop", "wait 0.6", "tap PanelPopShop/ImgPopBg/Body/ImgGemPacks/ImgGemSmall/BtnBuy",
            "wait 0.3", "tap StorePurchaseDialog/ImgSheet/BtnBuy", "wait 0.6", "tap PanelPopGift/ImgPopBg/Body/BtnDone", "wait 3.4", "quit")),
        // One turn of the lucky wheel: its video watched and closed, the spin, its prize counted up, then home and quit.
        new("spin-quit", _ => Lines(Startup, "wait 0.5", "tap PanelHome/BtnLuckyDraw", "wait 0.5", "tap PanelPopLuckyDraw/ImgPopBg/BtnDraw", "wait 1",
            "tap AdRewardedVideo/ImgAdCard/BtnAdClose", "wait 9", "close-pops", "wait 0.3", "quit")),
        // A monthly subscription bought (its first day's VIP award comes with it); once subscribed, the day's VIP award collected.
        new("subscribe-quit", p => Lines(Startup, "tap PanelHome/BtnGameVIP", "wait 0.6",
            p.Subscribed ? "" : "tap PanelPopVIP/ImgPopBg/Body/BtnPopVIPMonth\nwait 0.3\ntap StorePurchaseDialog/ImgSheet/BtnBuy\nwait 0.6",
            "wait 3.4", "close-pops", "wait 0.3", "quit")),
    ];

    /// <summary>
    /// Run once on a folder before its sessions: ads removed through the store (a sale the value checks
    /// see like any other), so no interstitial covers a session's taps once the player is past level 4.
    /// </summary>
    public static readonly Session Setup = new("remove-ads", _ => Lines(Startup, "tap PanelHome/BtnGameShop", "wait 0.6",
        "tap PanelPopShop/ImgPopBg/Body/ImgRemoveAds/BtnRemoveAds", "wait 0.3", "tap StorePurchaseDialog/ImgSheet/BtnBuy", "wait 0.6",
        "close-pops", "wait 0.3", "quit"));

    // Whatever the start-up queue shows (the guide on a first run, offers later) is closed as a player
    // would, and the tutorials count as seen: a step's veil would otherwise hold the board of a later level.
    private const string Startup = "wait 3\nclose-pops\ntutorials-seen\nwait 0.3";
    private const string OpenLevel = "tap PanelHome/BtnGamePlay\nwait 1.2\nclose-pops\nwait 0.3";

    private static string Pairs(int count) =>
        string.Concat(Enumerable.Repeat("play-pair\nwait 0.8\n", Math.Max(0, count))).TrimEnd('\n');

    private static string Lines(params string[] lines) =>
        string.Join('\n', lines.Where(l => l.Length > 0)) + "\n";
}

/// <summary>Where the player stands, read from the data folder the way the next start will find it.</summary>
internal sealed record PlayerPosition(int Section, int Level, int PairsLeft, bool Subscribed = false)
{
    public static PlayerPosition Read(string contentRoot, IReadOnlyDictionary<string, string> prefs, string saveGamePath, string ledgerPath, DateTime now) =>
        Read(contentRoot, prefs, saveGamePath) with { Subscribed = SubscribedAt(ledgerPath, now) };

    // The store counts a subscription's time in milliseconds of the local clock read as UTC.
    private static bool SubscribedAt(string ledgerPath, DateTime now)
    {
        if (!File.Exists(ledgerPath) || FolderState.Torn(ledgerPath) != null) return false;
        var at = new DateTimeOffset(DateTime.SpecifyKind(now, DateTimeKind.Unspecified), TimeSpan.Zero).ToUnixTimeMilliseconds();
        using var doc = JsonDocument.Parse(File.ReadAllText(ledgerPath));
        return doc.RootElement.EnumerateArray().Any(e => e.GetProperty("productType").GetInt32() == 2 && e.GetProperty("expiryTime").GetInt64() > at);
    }

    private static PlayerPosition Read(string contentRoot, IReadOnlyDictionary<string, string> prefs, string saveGamePath)
    {
        var section = Int(prefs, "Game_Playing_Section");
        var level = Int(prefs, "Game_Playing_Level");
        var folders = SectionFolders(contentRoot);
        section = Math.Clamp(section, 0, folders.Count - 1);
        var file = Path.Combine(contentRoot, "Data", "LevelData", folders[section], $"Level_{level}.json");
        if (!File.Exists(file)) return new PlayerPosition(section, level, 1);
        var stored = LevelFileReader.Parse(File.ReadAllText(file), file);
        var pairs = stored.cardCount / 2;
        // A saved board of the same level resumes with the cards it had left.
        if (File.Exists(saveGamePath))
        {
            try
            {
                var saved = LevelFileReader.Parse(File.ReadAllText(saveGamePath), saveGamePath);
                if (saved.Id == stored.Id && saved.sectionIndex == section && saved.levelIndex == level) pairs = saved.cardCount / 2;
            }
            catch (LevelFileException) { }
        }
        return new PlayerPosition(section, level, Math.Max(1, pairs));
    }

    private static int Int(IReadOnlyDictionary<string, string> prefs, string key) =>
        prefs.TryGetValue(key, out var v) && v.StartsWith("int:", StringComparison.Ordinal) ? int.Parse(v[4..]) : 0;

    private static List<string> SectionFolders(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "Data", "TextData", "Section.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path, Encoding.UTF8));
        return doc.RootElement.EnumerateArray().Select(e => e.GetProperty("sectionFileName").GetString()!).ToList();
    }
}
