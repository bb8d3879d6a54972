using Corvid.Loomwork.Util;

namespace Loomwork.Core.Tests.Lifecycle;

/// <summary>
/// A re-initializable component that writes its hooks to <see cref="Calls"/> as "name.Hook", following the
/// convention: <c>Initialized()</c> ends with <c>InitializedThenEnabled()</c> when active and enabled.
/// </summary>
public class Probe : LoomworkReinitializableBehaviour
{
    public static readonly List<string> Calls = new();

    /// <summary>Makes the next <c>Initialized()</c> throw.</summary>
    public bool ThrowOnInitialize;

    /// <summary>Runs inside <c>Initialized()</c>, before the enable step.</summary>
    public Action<Probe>? DuringInitialize;

    protected override void Initialized()
    {
        base.Initialized();
        Calls.Add(name + ".Initialized");
        if (ThrowOnInitialize) throw new InvalidOperationException("hook failed");
        DuringInitialize?.Invoke(this);
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        Calls.Add(name + ".Enabled");
    }

    protected override void Reinitialized()
    {
        base.Reinitialized();
        Calls.Add(name + ".Reinitialized");
    }

    public static string[] Take()
    {
        string[] copy = Calls.ToArray();
        Calls.Clear();
        return copy;
    }
}

/// <summary>A plain (not re-initializable) life-cycle component.</summary>
public sealed class PlainProbe : LoomworkInitializableBehaviour
{
    protected override void Initialized() => Probe.Calls.Add(name + ".PlainInitialized");
}
