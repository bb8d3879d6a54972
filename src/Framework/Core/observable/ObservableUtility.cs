namespace Corvid.Loomwork.Util;

public static class ObservableUtility
{
    /// <summary>
    /// The change test for <typeparamref name="T"/>: tolerant for vectors and rotations, component-wise
    /// for rectangles, the type's ordinary equality otherwise. All of them are stateless.
    /// </summary>
    public static IEqualityComparer<T> GetDefaultComparer<T>()
    {
        if (typeof(T) == typeof(Vector3)) return (IEqualityComparer<T>)(object)new Vector3Comparer();
        if (typeof(T) == typeof(Quaternion)) return (IEqualityComparer<T>)(object)new QuaternionComparer();
        if (typeof(T) == typeof(Rect)) return (IEqualityComparer<T>)(object)new RectComparer();
        return EqualityComparer<T>.Default;
    }

    /// <summary>Whether <paramref name="observable"/> has a value now.</summary>
    public static bool HasCurrentValue<T>(this IObservable<T> observable) => observable.TryGetCurrentValue(out _);
}
