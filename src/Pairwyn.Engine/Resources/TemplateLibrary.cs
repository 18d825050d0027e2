using Pairwyn.Engine.Scene;

namespace Pairwyn.Engine.Resources;

/// <summary>
/// Object templates by resource name ("cellgamecard", "PanelGame", "btncoin"): builder functions that
/// make a fresh node tree each time. Screens are laid out in code, so this is where "loading a prefab" ends up.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Func<Node>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Func<Node> build) => _builders[name] = build;

    public bool Has(string name) => _builders.ContainsKey(name);

    public Node Create(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new MissingResourceException(name);
        var node = build();
        node.Name = name;
        return node;
    }
}
