namespace Corvid.Curlicue;

/// <summary>
/// The comparisons the settings snapshots use: each compares a snapshot field with the builder's value;
/// on a difference it overwrites the field and sets <c>modified</c> (it never clears it).
/// </summary>
public static class RegeneratorExtensions
{
    public static void Compare<T>(ref T field, T value, ref bool modified)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        modified = true;
    }

    public static void CompareBools(ref bool field, bool value, ref bool modified)
    {
        if (field == value) return;
        field = value;
        modified = true;
    }

    public static void CompareInt(ref int field, int value, ref bool modified)
    {
        if (field == value) return;
        field = value;
        modified = true;
    }

    /// <summary>Exact comparison (a NaN setting counts as unchanged when the snapshot holds NaN too).</summary>
    public static void CompareFloat(ref float field, float value, ref bool modified)
    {
        if (field.Equals(value)) return;
        field = value;
        modified = true;
    }

    /// <summary>Equal when the squared length of the difference is below 1e-10.</summary>
    public static void CompareVector2(ref Vector2 field, Vector2 value, ref bool modified)
    {
        if (field.Approximately(value)) return;
        field = value;
        modified = true;
    }

    /// <summary>Equal when the squared length of the difference is below 1e-10.</summary>
    public static void CompareVector3(ref Vector3 field, Vector3 value, ref bool modified)
    {
        if (field.Approximately(value)) return;
        field = value;
        modified = true;
    }

    /// <summary>
    /// Equal when both curves have as many keys (a missing curve has none) and every key is the same, from
    /// the last key to the first. On a difference a missing field curve is created and takes the source's keys.
    /// </summary>
    public static void CompareAnimationCurve(ref AnimationCurve? field, AnimationCurve? value, ref bool modified)
    {
        int count = value?.length ?? 0;
        if ((field?.length ?? 0) == count)
        {
            bool same = true;
            for (int i = count - 1; i >= 0 && same; i--) same = SameKey(field![i], value![i]);
            if (same) return;
        }
        field ??= new AnimationCurve();
        field.keys = value?.keys ?? [];
        modified = true;
    }

    /// <summary>Engine object identity.</summary>
    public static void CompareReferenceEquals<T>(ref T? field, T? value, ref bool modified) where T : class
    {
        if (ReferenceEquals(field, value)) return;
        field = value;
        modified = true;
    }

    static bool SameKey(Keyframe a, Keyframe b) =>
        a.time.Equals(b.time) && a.value.Equals(b.value) && a.inTangent.Equals(b.inTangent) && a.outTangent.Equals(b.outTangent);
}
