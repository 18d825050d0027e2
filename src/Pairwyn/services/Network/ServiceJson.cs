using System.Text.Json.Serialization;

namespace Pairwyn.Services.Network;

/// <summary>
/// The JSON maps the services send or keep (the install referrer, the update window's default), handled
/// by generated code rather than reflection: less to compile when the game starts, and the ahead-of-time
/// build (which has no reflection over these types) reads it the same.
/// </summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class ServiceJson : JsonSerializerContext;
