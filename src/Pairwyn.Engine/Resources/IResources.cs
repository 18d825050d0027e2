namespace Pairwyn.Engine.Resources;

/// <summary>
/// Shipped resources looked up by name without extension, relative to the content folder
/// ("Data/TextData/Section", "img_17_3", "点击"). A missing resource names itself in the error.
/// </summary>
public interface IResources
{
    /// <summary>The text of a text resource, or throws <see cref="MissingResourceException"/>.</summary>
    string LoadText(string name);

    /// <summary>The text, or null when the resource does not exist.</summary>
    string? TryLoadText(string name);

    /// <summary>How many text resources a folder holds (not counting subfolders).</summary>
    int CountTextResources(string folder);

    /// <summary>The file path of a binary resource (sprite, sound) by name, or null.</summary>
    string? FindFile(string name, params string[] extensions);
}

public sealed class MissingResourceException(string name)
    : Exception($"Missing resource \"{name}\"")
{
    public string ResourceName { get; } = name;
}
