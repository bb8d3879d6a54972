using System.Diagnostics.CodeAnalysis;

namespace Corvid.Loomwork.Util;

/// <summary>A payload of one value; the first slot holding a value of the asked type wins. A slot may be empty.</summary>
public readonly struct BasicActionResponse<T1> : ILoomworkWrapper
{
    readonly object? t1;

    public BasicActionResponse(T1 t1)
    {
        this.t1 = t1;
    }

    public bool TryResolve<T>([MaybeNullWhen(false)] out T result, bool optional = true, object? identifier = null) =>
        PayloadSlots.Match(t1, out result) ||
            PayloadSlots.Miss(out result, optional);
}
