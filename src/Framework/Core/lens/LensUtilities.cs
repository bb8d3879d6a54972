namespace Corvid.Loomwork.Util.Lenses;

public static class LensUtilities
{
    /// <summary>Finishes the lens held in <paramref name="lens"/>, if any, and clears the variable.</summary>
    public static void FlushLens<T>(ref T? lens) where T : class, ILens
    {
        T? held = lens;
        if (held == null) return;
        lens = null;
        held.Finish();
    }

    /// <summary>Finishes every lens of <paramref name="lenses"/> from the last to the first, then clears the list.</summary>
    public static void FlushLenses<T>(IList<T> lenses) where T : class, ILens
    {
        for (int i = lenses.Count - 1; i >= 0; i--)
        {
            if (i < lenses.Count) lenses[i]?.Finish();
        }
        lenses.Clear();
    }

    /// <summary>The product of the live lenses' numbers, taken from the last to the first; 1 without lenses.</summary>
    public static float MultiplyLensValues(ILensManagerWithDataType<float> manager)
    {
        IReadOnlyList<ILens<float>> lenses = manager.Lenses;
        float product = 1f;
        for (int i = lenses.Count - 1; i >= 0; i--) product *= lenses[i].Data;
        return product;
    }

    public static bool AnyLensesExist(ILensManager manager) => manager.Lenses.Count > 0;

    public static bool IsNullOrFinished(ILens? lens) => lens == null || lens.IsFinished;
}
