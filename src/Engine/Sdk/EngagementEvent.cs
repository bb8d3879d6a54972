/*
 * Builds a named analytics event and turns it into JSON. AddParam fills one ordered list and
 * returns the event, so calls chain. ToJson writes the envelope and hands that list to
 * WriteParameters, which passes each value to WriteValue; nested events and maps recurse from
 * there.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Sdk;

/// <summary>An engagement-analytics event: a name and its parameters in the order they were added.</summary>
public class EngagementEvent
{
    readonly List<KeyValuePair<string, object?>> parameters = new();

    public EngagementEvent(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<KeyValuePair<string, object?>> Parameters => parameters;

    /// <summary>Adds a parameter; a name added again keeps its place and takes the new value.</summary>
    public EngagementEvent AddParam(string key, object? value)
    {
        OrderedParameters.Set(parameters, key, value);
        return this;
    }

    /// <summary>The event as the collection service takes it: {"eventName", "userID", "eventParams"}.</summary>
    public string ToJson(string userId) => SdkJson.Write(json =>
    {
        json.WriteStartObject();
        json.WriteString("eventName", Name);
        json.WriteString("userID", userId);
        json.WritePropertyName("eventParams");
        WriteParameters(json);
        json.WriteEndObject();
    });

    /// <summary>
    /// Writes a complete object, braces included, so the caller must first have written the
    /// property name it belongs to.
    /// </summary>
    internal void WriteParameters(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        foreach (KeyValuePair<string, object?> p in parameters)
        {
            json.WritePropertyName(p.Key);
            WriteValue(json, p.Value);
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Picks the JSON form from the runtime type. Floats and doubles must be finite, since the
    /// writer throws on NaN and infinity.
    /// </summary>
    internal static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f: json.WriteNumberValue(f); break;
            case double d: json.WriteNumberValue(d); break;
            case decimal m: json.WriteNumberValue(m); break;
            // A nested event contributes only its parameters; its Name is not written.
            case EngagementEvent e: e.WriteParameters(json); break;
            case EngagementProduct product: product.WriteTo(json); break;
            case IEnumerable<KeyValuePair<string, object?>> map:
                json.WriteStartObject();
                foreach (KeyValuePair<string, object?> p in map)
                {
                    json.WritePropertyName(p.Key);
                    WriteValue(json, p.Value);
                }
                json.WriteEndObject();
                break;
            // Other types become JSON strings: a short of 5 gives "5", not 5. The invariant
            // culture keeps that text the same on every machine.
            default: json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
