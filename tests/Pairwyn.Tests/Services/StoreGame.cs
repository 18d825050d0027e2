using Pairwyn.Engine;
using Pairwyn.Engine.Storage;
using Pairwyn.Tests.Shell;

namespace Pairwyn.Tests.Services;

/// <summary>
/// The running game over one data folder and one player state, for purchases: each run starts the
/// app, waits for home and closes what the launch put on top of it; a restart starts the next run
/// later on the same folder and store. Settings apply to every run (the store's switches).
/// </summary>
internal sealed class StoreGame : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 2, 10, 0, 0);

    private readonly Dictionary<string, string> _settings = new();

    public StoreGame(params (string Key, string Value)[] settings) : this(null, true, settings)
    {
    }

    /// <param name="seed">Runs before the first start: files and player state left by earlier runs.</param>
    public StoreGame(Action<StoreGame>? seed, bool untilHome, params (string Key, string Value)[] settings)
    {
        foreach (var (k, v) in settings) _settings[k] = v;
        DataDir = Path.Combine(Path.GetTempPath(), "pairwyn-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Prefs = new MemoryPrefsStore();
        // Not a first launch: the guide stays away; the launch promotion is closed by Run.
        Prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 2);
        Now = Start;
        seed?.Invoke(this);
        Game = Run(untilHome);
    }

    /// <summary>Writes the store's ledger as an earlier run left it.</summary>
    public void WriteLedger(params LedgerEntry[] entries) => File.WriteAllText(LedgerPath, SandboxLedger.ToJson(entries));

    public static LedgerEntry Sale(string productId, ProductType type, bool confirmed, DateTime bought, TimeSpan? runs = null) => new()
    {
        transactionId = "GPA.test-" + productId,
        productId = productId,
        productType = type,
        purchaseTime = new DateTimeOffset(bought, TimeSpan.Zero).ToUnixTimeMilliseconds(),
        purchaseToken = "token-" + productId,
        expiryTime = runs is { } r ? new DateTimeOffset(bought + r, TimeSpan.Zero).ToUnixTimeMilliseconds() : 0,
        confirmed = confirmed,
    };

    public string DataDir { get; }
    public MemoryPrefsStore Prefs { get; }
    public DateTime Now { get; private set; }
    public ShellGame Game { get; private set; }
    public string Language { get; set; } = "en";

    public PanelManager Panels => PanelManager.Instance;
    public StatusManager Status => StatusManager.Instance;
    public IAPProductConfig Catalogue => IAPProductConfig.Instance;
    public string LedgerPath => Path.Combine(DataDir, SandboxLedger.FileName);

    /// <summary>Product ids an earlier run bought (written once the game's player state is up).</summary>
    public string[] BoughtBefore { get; set; } = [];

    private ShellGame Run(bool untilHome = true)
    {
        var game = new ShellGame(g =>
        {
            foreach (var (k, v) in _settings) g.Game.Platform.Settings.Set(k, v);
            foreach (var id in BoughtBefore) StatusManager.Instance.AddBoughtProductID(id);
            BoughtBefore = [];
        }, Prefs, log: true, dataDir: DataDir, now: Now, language: Language);
        if (!untilHome) return game;
        return game.OnHome();
    }

    /// <summary>Ends this run and starts the next one <paramref name="away"/> later on the same folder and store.</summary>
    public void Restart(TimeSpan away, bool untilHome = true)
    {
        Now = Game.Game.Platform.Clock.Now + away;
        Game.Game.Platform.Dispose();
        Game = Run(untilHome);
    }

    public bool Tap(string path)
    {
        var tapped = Game.Tap(path);
        Game.Frames(1);
        return tapped;
    }

    public void Advance(double seconds) => Game.Advance(seconds);

    public bool SheetOpen => Node(StorePurchaseDialog.NodeName) != null;

    /// <summary>A node by a driver path (it may start anywhere in the tree), or none.</summary>
    public Pairwyn.Engine.Scene.Node? Node(string path) => Pairwyn.Engine.Scene.NodePaths.Resolve(Game.Game.Host.Stage.Root, path);

    public bool Shown(string path) => Pairwyn.Engine.Scene.NodePaths.IsVisible(Node(path));

    /// <summary>Answers the store's purchase sheet as the player would.</summary>
    public void Confirm(bool buy = true)
    {
        if (!SheetOpen) throw new InvalidOperationException("the store's purchase sheet is not open");
        Tap(StorePurchaseDialog.NodeName + "/ImgSheet/" + (buy ? "BtnBuy" : "BtnCancel"));
    }

    /// <summary>Opens the shop from home and lets its pop-in finish.</summary>
    public void OpenShop()
    {
        Tap("PanelHome/BtnGameShop");
        Advance(0.4);
    }

    /// <summary>Buys the small gem pack from the shop on home, confirming the store's sheet.</summary>
    public void BuyGemsFromShop()
    {
        OpenShop();
        Tap("PanelPopShop/ImgPopBg/Body/ImgGemPacks/ImgGemSmall/BtnBuy");
        Confirm();
    }

    public IReadOnlyList<LedgerEntry> Ledger() => File.Exists(LedgerPath) ? SandboxLedger.Parse(File.ReadAllText(LedgerPath)) : [];

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
    }
}
