using System.Diagnostics.CodeAnalysis;

namespace Corvid.Loomwork.Util;

/// <summary>A payload of three values, tested in slot order; the first slot holding a value of the asked type wins. A slot may be empty.</summary>
public readonly struct BasicActionResponse<T1, T2, T3> : ILoomworkWrapper
{
    readonly object? t1;
    readonly object? t2;
    readonly object? t3;

    public BasicActionResponse(T1 t1, T2 t2, T3 t3)
    {
        this.t1 = t1;
        this.t2 = t2;
        this.t3 = t3;
    }

    public bool TryResolve<T>([MaybeNullWhen(false)] out T result, bool optional = true, object? identifier = null) =>
        PayloadSlots.Match(t1, out result) ||
            PayloadSlots.Match(t2, out result) ||
            PayloadSlots.Match(t3, out result) ||
            PayloadSlots.Miss(out result, optional);
}
