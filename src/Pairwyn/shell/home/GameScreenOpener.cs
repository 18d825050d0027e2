using System.Reflection;
using Pairwyn.Engine;

namespace Pairwyn;

/// <summary>
/// Opens the level screen by name, on the background layer, with its record for a section and level.
/// The level screen is its own piece of the game; this is the one place the home screen reaches it.
/// Once it is merged this can become
/// <c>PanelManager.Instance.OpenUI&lt;PanelGame&gt;(UILevel.Bg, new PanelGameData { sectionIndex = s, levelIndex = l })</c>.
/// </summary>
public static class GameScreenOpener
{
    public const string PanelName = "PanelGame";
    private const string RecordName = "Pairwyn.PanelGameData";

    /// <summary>True when the level screen opened; false when this build has no level screen.</summary>
    public static bool TryOpen(int sectionIndex, int levelIndex)
    {
        var templates = Platform.Current.Templates;
        if (!templates.Has(PanelName)) RegisterScreenClass(templates);
        if (!templates.Has(PanelName)) return false;
        PanelManager.Instance.OpenUI(PanelName, UILevel.Bg, MakeRecord(sectionIndex, levelIndex));
        return true;
    }

    // A screen class is its own template (as a typed opening would register it).
    private static void RegisterScreenClass(Engine.Resources.TemplateLibrary templates)
    {
        var type = typeof(GameScreenOpener).Assembly.GetType("Pairwyn." + PanelName);
        if (type == null || !typeof(ScreenPanel).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) == null) return;
        templates.Register(PanelName, () =>
        {
            var node = new Engine.Scene.Node(PanelName);
            node.AddComponent((ScreenPanel)Activator.CreateInstance(type)!);
            return node;
        });
    }

    private static ScreenPanelData? MakeRecord(int sectionIndex, int levelIndex)
    {
        var type = typeof(GameScreenOpener).Assembly.GetType(RecordName);
        if (type == null || Activator.CreateInstance(type) is not ScreenPanelData record) return null;
        Set(record, "sectionIndex", sectionIndex);
        Set(record, "levelIndex", levelIndex);
        return record;
    }

    private static void Set(object record, string member, int value)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var type = record.GetType();
        if (type.GetField(member, flags) is { } field) field.SetValue(record, value);
        else if (type.GetProperty(member, flags) is { CanWrite: true } property) property.SetValue(record, value);
        else throw new InvalidOperationException($"{type.Name} has no settable \"{member}\"");
    }
}
