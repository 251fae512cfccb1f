using System.Text.Json;
using System.Text.Json.Serialization;
using Inkwall.Engine.Content;

namespace Inkwall.Engine.Audio;

/// <summary>
/// Clips in templates and data files are written as their resource path ("Audio/BG_Main") and loaded
/// through <see cref="AudioClips"/>; a path with no clip behind it is a template error.
/// </summary>
public sealed class AudioClipJsonConverter : JsonConverter<AudioClip>
{
    public override AudioClip? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"an audio clip is given by its resource path, not by a {reader.TokenType}");
        var path = reader.GetString()!;
        AudioClips.Install();
        return Resources.Load<AudioClip>(path) ?? throw new JsonException($"no audio clip at '{path}'");
    }

    public override void Write(Utf8JsonWriter writer, AudioClip value, JsonSerializerOptions options)
    {
        if (value.ResourcePath == null)
            writer.WriteNullValue();
        else
            writer.WriteStringValue(value.ResourcePath);
    }
}
