using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Storage;

namespace TownDrive.Desktop.Storage;

/// <summary>
/// The prefs file layout: one JSON object, key -> {"type": "int"|"float"|"string", "value": ...}.
/// Floats are written in shortest round-trip form (exact on reading back); NaN and the infinities,
/// which JSON numbers cannot hold, are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PrefsJsonFormat
{
    private const string TypeProperty = "type";
    private const string ValueProperty = "value";
    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,

        // The file is never embedded in HTML; keeping non-ASCII text readable is worth more.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Serialize(IReadOnlyDictionary<string, PrefsValue> entries)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();

            // Sorted so that the same values always give the same bytes.
            foreach (KeyValuePair<string, PrefsValue> entry in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(entry.Key);
                WriteValue(writer, entry.Value);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a whole file. Returns false with a reason if the file as a whole is unusable;
    /// single entries of a bad shape are logged and left out.
    /// </summary>
    public static bool TryParse(
        ReadOnlyMemory<byte> content,
        ILog log,
        string source,
        out Dictionary<string, PrefsValue> entries,
        out string reason)
    {
        entries = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
        reason = "";

        // Editors on some systems add a byte order mark; it is not JSON but it is not damage either.
        if (content.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            content = content[3..];
        }

        if (content.Span.Trim((ReadOnlySpan<byte>)[(byte)' ', (byte)'\t', (byte)'\r', (byte)'\n']).IsEmpty)
        {
            reason = "the file is empty";
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(content);
        }
        catch (JsonException ex)
        {
            reason = "not valid JSON: " + ex.Message;
            return false;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = $"expected a JSON object at the top, found {Describe(document.RootElement.ValueKind)}";
                return false;
            }

            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                ReadEntry(property, entries, log, source);
            }
        }

        return true;
    }

    private static void WriteValue(Utf8JsonWriter writer, PrefsValue value)
    {
        if (value.TryGetInt(out int intValue))
        {
            writer.WriteString(TypeProperty, IntType);
            writer.WriteNumber(ValueProperty, intValue);
        }
        else if (value.TryGetFloat(out float floatValue))
        {
            writer.WriteString(TypeProperty, FloatType);
            if (float.IsFinite(floatValue))
            {
                writer.WriteNumber(ValueProperty, floatValue);
            }
            else
            {
                writer.WriteString(ValueProperty, floatValue.ToString(CultureInfo.InvariantCulture));
            }
        }
        else if (value.TryGetString(out string stringValue))
        {
            writer.WriteString(TypeProperty, StringType);
            writer.WriteString(ValueProperty, stringValue);
        }
    }

    private static void ReadEntry(JsonProperty property, Dictionary<string, PrefsValue> entries, ILog log, string source)
    {
        string key;
        try
        {
            key = property.Name;
        }
        catch (InvalidOperationException)
        {
            log.Warning($"prefs: {source}: skipped an entry whose name is not valid text");
            return;
        }

        if (!TryReadValue(property.Value, out PrefsValue value, out string problem))
        {
            log.Warning($"prefs: {source}: skipped entry \"{key}\": {problem}");
            return;
        }

        if (entries.ContainsKey(key))
        {
            log.Warning($"prefs: {source}: entry \"{key}\" appears more than once; keeping the last one");
        }

        entries[key] = value;
    }

    private static bool TryReadValue(JsonElement element, out PrefsValue value, out string problem)
    {
        value = default;
        problem = "";

        if (element.ValueKind != JsonValueKind.Object)
        {
            problem = $"expected an object with \"type\" and \"value\", found {Describe(element.ValueKind)}";
            return false;
        }

        if (!element.TryGetProperty(TypeProperty, out JsonElement type) || type.ValueKind != JsonValueKind.String)
        {
            problem = "no \"type\" text";
            return false;
        }

        if (!element.TryGetProperty(ValueProperty, out JsonElement raw))
        {
            problem = "no \"value\"";
            return false;
        }

        try
        {
            string? typeName = type.GetString();
            switch (typeName)
            {
                case IntType when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out int intValue):
                    value = PrefsValue.FromInt(intValue);
                    return true;
                case FloatType when TryReadFloat(raw, out float floatValue):
                    value = PrefsValue.FromFloat(floatValue);
                    return true;
                case StringType when raw.ValueKind == JsonValueKind.String:
                    value = PrefsValue.FromString(raw.GetString()!);
                    return true;
                case IntType or FloatType or StringType:
                    problem = $"{Describe(raw.ValueKind)} {Excerpt(raw)} is not a valid {typeName}";
                    return false;
                default:
                    problem = $"unknown type \"{typeName}\"";
                    return false;
            }
        }
        catch (InvalidOperationException)
        {
            // Text that is not valid UTF-8 inside an otherwise well-formed file.
            problem = "text that is not valid UTF-8";
            return false;
        }
    }

    private static bool TryReadFloat(JsonElement raw, out float value)
    {
        if (raw.ValueKind == JsonValueKind.Number)
        {
            // Out-of-range numbers parse as infinity; that is not what was written.
            return raw.TryGetSingle(out value) && float.IsFinite(value);
        }

        value = raw.ValueKind == JsonValueKind.String ? raw.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        } : 0f;

        // Only the three non-finite names are accepted as text; any other text reads as 0 and is refused.
        return !float.IsFinite(value);
    }

    private static string Excerpt(JsonElement element)
    {
        const int Longest = 40;
        string text = element.GetRawText();
        return text.Length <= Longest ? text : text[..Longest] + "...";
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
