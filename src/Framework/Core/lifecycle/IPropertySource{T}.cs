using System.Diagnostics.CodeAnalysis;

namespace Corvid.Loomwork.Util;

/// <summary>A component that offers a typed sub-object (a hit-point module, an observable position, a lens).</summary>
public interface IPropertySource<T>
{
    /// <summary>True with the offered value when the component has one of type <typeparamref name="T"/>.</summary>
    bool TryGetProperty([MaybeNullWhen(false)] out T property);
}
