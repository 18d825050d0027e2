namespace Pairwyn.Engine.Scene;

/// <summary>
/// Finds nodes by the paths scripts and tests use ("PanelHome/BtnGamePlay"). A path is tried from the
/// root first; otherwise the first active node whose path ends with it wins, so scripts need not spell
/// out the layer containers a screen sits in.
/// </summary>
public static class NodePaths
{
    public static Node? Resolve(Node root, string path)
    {
        var exact = root.Find(path);
        if (exact != null) return exact;
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        return Search(root, parts, activeOnly: true) ?? Search(root, parts, activeOnly: false);
    }

    private static Node? Search(Node node, string[] parts, bool activeOnly)
    {
        foreach (var child in node.Children)
        {
            if (activeOnly && !child.ActiveInHierarchy) continue;
            if (child.Name == parts[0])
            {
                var rest = parts.Length == 1 ? child : child.Find(string.Join('/', parts.Skip(1)));
                if (rest != null && (!activeOnly || rest.ActiveInHierarchy)) return rest;
            }
            var deeper = Search(child, parts, activeOnly);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>Visible to a player: present, active, not fully transparent, not scaled to nothing.</summary>
    public static bool IsVisible(Node? node)
    {
        if (node == null || !node.ActiveInHierarchy || node.WorldAlpha <= 0.001f) return false;
        for (var n = node; n != null; n = n.Parent)
            if (MathF.Abs(n.LocalScale.X) < 0.001f || MathF.Abs(n.LocalScale.Y) < 0.001f) return false;
        return true;
    }
}
