using System.Text.Json.Serialization;

namespace SumSprint.Sdk.Push;

/// <summary>How a recording writes a push answer and a replay reads it back, made at build time.</summary>
[JsonSerializable(typeof(RestAnswer))]
internal sealed partial class RestAnswerJson : JsonSerializerContext
{
}
