using System.Diagnostics.CodeAnalysis;

namespace Corvid.Loomwork.Util;

/// <summary>
/// An action payload: responders pull the values they need by type. The same payload object reaches every
/// responder of one dispatch, and a responder may keep it.
/// </summary>
public interface ILoomworkWrapper
{
    /// <summary>
    /// True with the first value that is a <typeparamref name="T"/>. When there is none: false and the default
    /// if <paramref name="optional"/>, otherwise an error naming the type. <paramref name="identifier"/> is ignored.
    /// </summary>
    bool TryResolve<T>([MaybeNullWhen(false)] out T result, bool optional = true, object? identifier = null);
}
