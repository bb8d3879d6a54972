using System.Globalization;
using System.Text;

namespace Engine.Sdk;

/// <summary>
/// One hit being built for the measurement-protocol client: its kind ("event", "screenview", "exception") and
/// its parameters in the order they were set. <see cref="MeasurementProtocolClient.SendHit"/> adds the
/// client's own parameters and sends it.
/// </summary>
public sealed class MeasurementHit
{
    readonly List<KeyValuePair<string, string>> parameters = new();

    internal MeasurementHit(string hitType) => HitType = hitType;

    /// <summary>The protocol's hit type ("t").</summary>
    public string HitType { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Parameters => parameters;

    public MeasurementHit SetEventCategory(string category) => Set("ec", category);
    public MeasurementHit SetEventAction(string action) => Set("ea", action);
    public MeasurementHit SetEventLabel(string label) => Set("el", label);
    public MeasurementHit SetEventValue(long value) => Set("ev", value.ToString(CultureInfo.InvariantCulture));
    public MeasurementHit SetScreenName(string name) => Set("cd", name);

    /// <summary>A custom dimension ("cd" and its index).</summary>
    public MeasurementHit SetCustomDimension(int index, string value) => Set("cd" + index.ToString(CultureInfo.InvariantCulture), value);

    public MeasurementHit SetExceptionDescription(string description, bool fatal)
    {
        Set("exd", description);
        return Set("exf", fatal ? "1" : "0");
    }

    /// <summary>Sets parameter <paramref name="key"/>; a key set again keeps its place and takes the new value.</summary>
    public MeasurementHit Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        OrderedParameters.Set(parameters, key, value);
        return this;
    }

    /// <summary>Appends "&amp;key=value" for each parameter, the values escaped for a form body.</summary>
    internal void AppendTo(StringBuilder body)
    {
        foreach (KeyValuePair<string, string> p in parameters) MeasurementProtocolClient.Append(body, p.Key, p.Value);
    }
}
