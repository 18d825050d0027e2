using System.Text.Json;
using System.Text.Json.Serialization;
using Pairwyn.Engine;
using Xunit;

namespace Pairwyn.Tests.Content;

/// <summary>
/// The tutorial data "guidedataassets" as the tutorial driver reads it: three lists whose entry at
/// position n is step n of its kind, each with a start level and a bubble text that exists.
/// </summary>
public class GuideDataTests
{
    // Mirrors the tutorial item's fields; unknown or misspelt fields fail the read.
    public sealed record Item(int guideType, int id, int Level, string txt);
    public sealed record Assets(List<Item> CardCollect, List<Item> CardAward, List<Item> EnergyCollect);

    private const int CardCollect = 1, EnergyCollect = 2, CollectAward = 3;

    public static Assets Load()
    {
        var text = File.ReadAllText(Path.Combine(TestGame.ContentRoot, "Data", "guidedataassets.json"));
        var options = new JsonSerializerOptions { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };
        return JsonSerializer.Deserialize<Assets>(text, options) ?? throw new InvalidDataException("guidedataassets is empty");
    }

    public static IEnumerable<string> TextKeys()
    {
        var a = Load();
        return a.CardCollect.Concat(a.CardAward).Concat(a.EnergyCollect).Select(i => i.txt);
    }

    [Fact]
    public void The_game_finds_the_data_by_its_resource_name()
    {
        using var game = new TestGame();
        Assert.Equal(File.ReadAllText(Path.Combine(TestGame.ContentRoot, "Data", "guidedataassets.json")), Platform.Current.Resources.LoadText("Data/guidedataassets"));
    }

    [Fact]
    public void Each_list_holds_its_kinds_steps_in_order_from_step_0()
    {
        var a = Load();
        foreach (var (list, kind) in new[] { (a.CardCollect, CardCollect), (a.CardAward, CollectAward), (a.EnergyCollect, EnergyCollect) })
        {
            Assert.NotEmpty(list);
            Assert.Equal(Enumerable.Range(0, list.Count), list.Select(i => i.id));
            Assert.All(list, i => Assert.Equal(kind, i.guideType));
            Assert.All(list, i => Assert.InRange(i.Level, 0, 1000));
            // A later step cannot become due before the one it waits for.
            Assert.Equal(list.Select(i => i.Level).Order(), list.Select(i => i.Level));
        }
        // The album puts steps 1 and 2 on its cells; the energy text is item 1 of EnergyCollect.
        Assert.True(a.CardCollect.Count >= 3);
        Assert.True(a.EnergyCollect.Count >= 2);
    }

    [Fact]
    public void The_energy_steps_can_start_on_the_level_where_the_booster_first_fires()
    {
        // The energy tutorial only runs while the player is on level 5 of a section, and the booster
        // is locked below total level 5, so its steps must be due at 5 at the latest.
        Assert.All(Load().EnergyCollect, i => Assert.True(i.Level <= 5 && i.Level >= GameConfig.Game_Magic_Booster_Unlock_Level,
            $"step {i.id} starts at level {i.Level}"));
    }

    [Fact]
    public void Every_bubble_text_is_in_the_language_table_in_every_language()
    {
        var rows = DataManager.ParseLanguage(File.ReadAllText(Path.Combine(TestGame.ContentRoot, "Data", "Templete", "LanguageTemplete.txt")), "language")
            .ToDictionary(r => r.Id);
        foreach (var key in TextKeys())
        {
            Assert.True(rows.TryGetValue(key, out var row), $"no row for \"{key}\"");
            Assert.All(new[] { row!.English, row.ChineseSimplified, row.Japanese, row.Koeran, row.Russian }, cell => Assert.NotEmpty(cell));
        }
    }
}
