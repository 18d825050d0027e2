using System.Text.Json;

namespace Pairwyn.Progress;

/// <summary>The tutorial kinds; a step's stored key is the kind's name and its number ("EnergyCollect1").</summary>
public enum GuideType
{
    Normal = 0,
    CardCollect = 1,
    EnergyCollect = 2,
    CollectAward = 3,
}

/// <summary>Which corner of the element the speech bubble sits at.</summary>
public enum GuidePopType
{
    LeftTop = 0,
    RightTop = 1,
    LeftBottom = 2,
    RightBottom = 3,
}

/// <summary>One tutorial step: its kind and number, the lowest level it may start at and its bubble text key.</summary>
public sealed class GuideItem
{
    public GuideType guideType { get; init; }
    public int id { get; init; }
    public int Level { get; init; }
    public string txt { get; init; } = "";
}

/// <summary>The shipped tutorial data ("guidedataassets"): per kind, its steps in order.</summary>
public sealed class GuideAssets
{
    public const string Resource = "Data/guidedataassets";

    public List<GuideItem> CardCollect { get; init; } = new();
    public List<GuideItem> CardAward { get; init; } = new();
    public List<GuideItem> EnergyCollect { get; init; } = new();

    public static GuideAssets Parse(string text) =>
        JsonSerializer.Deserialize(text, GuideJson.Default.GuideAssets) ?? throw new InvalidDataException(Resource + " is empty");

    /// <summary>A kind's steps; kinds without data have none.</summary>
    public IReadOnlyList<GuideItem> ListOf(GuideType type) => type switch
    {
        GuideType.CardCollect => CardCollect,
        GuideType.EnergyCollect => EnergyCollect,
        GuideType.CollectAward => CardAward,
        _ => [],
    };

    public GuideItem? Item(GuideType type, int id)
    {
        var list = ListOf(type);
        return id >= 0 && id < list.Count ? list[id] : null;
    }
}
