using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Pairwyn.Engine.Hosting.Driving;

/// <summary>One shown node as the driver's dump writes it.</summary>
internal sealed record DumpedNode(string Path, bool Active, string? Text, float[] Rect, string? Sprite);

/// <summary>The dump's JSON, written by generated code (no reflection, so the ahead-of-time build writes it too).</summary>
[JsonSerializable(typeof(List<DumpedNode>))]
internal sealed partial class DumpJson : JsonSerializerContext
{
    // Indented, names in camel case, and texts in every language written as they read rather than escaped.
    private static readonly DumpJson Writer = new(new JsonSerializerOptions
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    public static JsonTypeInfo<List<DumpedNode>> Nodes => Writer.ListDumpedNode;
}
