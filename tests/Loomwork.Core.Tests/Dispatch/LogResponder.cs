using Corvid.Loomwork.Util;

namespace Loomwork.Core.Tests.Dispatch;

/// <summary>Writes "label" (no payload) or "label:text" (the payload's string, "?" without one) to <see cref="Calls"/>.</summary>
public sealed class LogResponder : Behaviour, IActionResponder
{
    public static readonly List<string> Calls = new();

    public string Label = "";

    /// <summary>Runs after the entry is written.</summary>
    public Action<ILoomworkWrapper?>? Then;

    public void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        string label = Label.Length > 0 ? Label : name;
        Calls.Add(provider == null ? label : label + ":" + (provider.TryResolve(out string? text) ? text : "?"));
        Then?.Invoke(provider);
    }

    public static string Take()
    {
        string joined = string.Join(" ", Calls);
        Calls.Clear();
        return joined;
    }
}
