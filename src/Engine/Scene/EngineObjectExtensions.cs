using System.Diagnostics.CodeAnalysis;

namespace Engine;

public static class EngineObjectExtensions
{
    /// <summary>False for null and for destroyed objects.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>True for null and for destroyed objects.</summary>
    public static bool IsNullOrDestroyed([NotNullWhen(false)] this EngineObject? obj) => obj == null || obj.IsDestroyed;

    /// <summary>The object itself when alive, otherwise null (for ?. chains).</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject => obj != null && !obj.IsDestroyed ? obj : null;
}
