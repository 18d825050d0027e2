using System.Text.Json.Serialization;

namespace Pairwyn.Progress;

/// <summary>
/// The guide's asset file, read by generated code rather than reflection: less to compile when the game
/// starts, and the ahead-of-time build (which has no reflection over these types) reads it the same.
/// </summary>
[JsonSerializable(typeof(GuideAssets))]
internal sealed partial class GuideJson : JsonSerializerContext;
