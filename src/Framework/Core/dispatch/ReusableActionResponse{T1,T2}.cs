using System.Diagnostics.CodeAnalysis;

namespace Corvid.Loomwork.Util;

/// <summary>
/// A payload of two values, tested in slot order like <see cref="BasicActionResponse{T1,T2}"/>, whose slots
/// can be set again: a dispatcher that fires many times a frame reuses one and allocates nothing. Responders
/// read it while they are called and keep no reference to it.
/// </summary>
public sealed class ReusableActionResponse<T1, T2> : ILoomworkWrapper
{
    object? t1;
    object? t2;

    /// <summary>Fills both slots and returns this payload.</summary>
    public ReusableActionResponse<T1, T2> Set(T1 first, T2 second)
    {
        t1 = first;
        t2 = second;
        return this;
    }

    /// <summary>Empties both slots, so the payload holds no reference between dispatches.</summary>
    public void Clear() => t1 = t2 = null;

    public bool TryResolve<T>([MaybeNullWhen(false)] out T result, bool optional = true, object? identifier = null) =>
        PayloadSlots.Match(t1, out result) ||
            PayloadSlots.Match(t2, out result) ||
            PayloadSlots.Miss(out result, optional);
}
