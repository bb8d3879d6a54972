using System.Diagnostics.CodeAnalysis;

namespace Corvid.Loomwork.Util;

/// <summary>The payload that carries nothing: every optional resolution misses.</summary>
public readonly struct EmptyActionResponse : ILoomworkWrapper
{
    public bool TryResolve<T>([MaybeNullWhen(false)] out T result, bool optional = true, object? identifier = null) =>
        PayloadSlots.Miss(out result, optional);
}
