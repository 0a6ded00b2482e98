using System.Text.Json.Serialization;

namespace SumSprint.Game;

/// <summary>
/// The ad document's reader, made at build time: the reflection-based one spends tens of milliseconds
/// warming up on first use, and that first use is the frame the document arrives in.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Root_Ad))]
internal sealed partial class AdDocumentJson : JsonSerializerContext
{
}
