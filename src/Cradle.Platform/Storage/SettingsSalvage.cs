using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cradle.Platform;

/// <summary>
/// Reads a settings file as far as it goes: whole numbers and strings by key, the last of a repeated key, past
/// comments, trailing commas and trailing NUL bytes; a value of any other type is left out (its key reads its
/// default). Says what was not clean, so that the store can keep the original aside.
/// </summary>
public static class SettingsSalvage
{
    public sealed record Result(Dictionary<string, JsonNode> Values, IReadOnlyList<string> Problems)
    {
        public bool Clean => Problems.Count == 0;
    }

    public static Result Read(ReadOnlySpan<byte> bytes)
    {
        var values = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        var problems = new List<string>();
        int end = bytes.Length;
        while (end > 0 && bytes[end - 1] == 0) { end--; }
        if (end < bytes.Length) { problems.Add($"{bytes.Length - end} NUL byte(s) at the end"); }
        bytes = bytes[..end];
        if (bytes.StartsWith("\uFEFF"u8)) { bytes = bytes[3..]; }

        if (!IsStrictJson(bytes)) { problems.Add("comments, trailing commas or damage"); }
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 64,
        });
        try
        {
            if (!reader.Read()) { problems.Add("it is empty"); return new Result(values, problems); }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("the top level is not an object");
                return new Result(values, problems);
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString() ?? "";
                reader.Read();
                JsonNode? value = reader.TokenType switch
                {
                    JsonTokenType.Number when reader.TryGetInt32(out int i) => JsonValue.Create(i),
                    JsonTokenType.String => JsonValue.Create(reader.GetString() ?? ""),
                    _ => null,
                };
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) { reader.Skip(); }
                if (value == null)
                {
                    problems.Add($"'{Short(key)}' is neither a whole number nor a string");
                    values.Remove(key); // the key reads its default, whatever an earlier copy said
                    continue;
                }
                if (values.ContainsKey(key)) { problems.Add($"'{Short(key)}' appears more than once (the last is kept)"); }
                values[key] = value;
            }
            if (reader.TokenType != JsonTokenType.EndObject) { problems.Add("it breaks off"); }
            else if (reader.Read()) { problems.Add("there is more after the settings"); }
        }
        catch (JsonException e)
        {
            problems.Add($"it is damaged at byte {reader.BytesConsumed} ({e.Message.Split('.')[0]})");
        }
        catch (InvalidOperationException e)
        {
            problems.Add($"it is damaged at byte {reader.BytesConsumed} ({e.Message.Split('.')[0]})");
        }
        return new Result(values, problems);
    }

    static bool IsStrictJson(ReadOnlySpan<byte> bytes)
    {
        var strict = new Utf8JsonReader(bytes);
        try
        {
            while (strict.Read()) { }
            return strict.BytesConsumed == bytes.Length || bytes[(int)strict.BytesConsumed..].Trim(" \t\r\n"u8).IsEmpty;
        }
        catch (JsonException) { return false; }
    }

    static string Short(string key) => key.Length <= 40 ? key : key[..40] + "…";
}
