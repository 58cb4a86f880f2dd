// The recorded solution's JSON form, generated at build time: reading one needs no
// reflection at run time (the first read costs no code generation on the frame).
using System.Text.Json.Serialization;

namespace Runtime;

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LevelData))]
internal sealed partial class LevelDataJson : JsonSerializerContext;
