using Corvid.Curlicue;

/// <summary>
/// Texture coordinates worked out from a built ribbon: across the ribbon 0 on the lower side and 1 on the
/// upper one, along it by length (<see cref="MeshUV.StretchV"/>: 0 to <see cref="UVParameter"/>;
/// <see cref="MeshUV.Absolute"/>: world length over <see cref="UVParameter"/>). <see cref="UVSmoothing"/>
/// blends the along coordinate towards the length walked along each edge (from 1 on, by that alone), so a
/// texture does not shear round corners. The along coordinate is u and the across one v, unless
/// <see cref="SwapUvs"/>.
/// </summary>
public sealed class UvSampler : IQuickLineUvMapper
{
    /// <summary>How the coordinate along the ribbon runs.</summary>
    public enum MeshUV
    {
        /// <summary>From 0 to <see cref="UVParameter"/> over the ribbon.</summary>
        StretchV = 0,
        /// <summary>In world length units divided by <see cref="UVParameter"/>.</summary>
        Absolute = 1,
    }

    public bool SwapUvs;
    public float UVSmoothing;
    public MeshUV UV = MeshUV.StretchV;
    public float UVParameter = 1f;

    public void AssignUvs(SampledLineInfo info, List<LineUv> toAppendUv)
    {
        ArgumentNullException.ThrowIfNull(toAppendUv);
        IReadOnlyList<SampledLineVertex> records = info.Vertices;
        int m = records?.Count ?? 0;
        if (m == 0) return;
        float length = info.TotalLength;
        bool absolute = UV == MeshUV.Absolute;

        // The whole length of each edge first: the smoothed coordinates are shares of it.
        float lowerTotal = 0f, upperTotal = 0f;
        if (UVSmoothing > 0f)
        {
            for (int i = 1; i < m; i++)
            {
                lowerTotal += Vector3.Distance(records![i].LocalLowerLinePosition, records[i - 1].LocalLowerLinePosition);
                upperTotal += Vector3.Distance(records[i].LocalUpperLinePosition, records[i - 1].LocalUpperLinePosition);
            }
        }

        toAppendUv.Add(Pair(0f, 0f));
        float centre = 0f, lower = 0f, upper = 0f;
        for (int i = 1; i < m; i++)
        {
            SampledLineVertex r = records![i], previous = records[i - 1];
            centre += Vector3.Distance(r.LocalLinePosition, previous.LocalLinePosition);
            if (UVSmoothing > 0f)
            {
                lower += Vector3.Distance(r.LocalLowerLinePosition, previous.LocalLowerLinePosition);
                upper += Vector3.Distance(r.LocalUpperLinePosition, previous.LocalUpperLinePosition);
            }
            float byLength = RibbonGeometry.Ratio(centre, length), byIndex = (float)i / (m - 1);
            toAppendUv.Add(Pair(
                RibbonGeometry.Along(absolute, UVSmoothing, UVParameter, length, byLength, byIndex, lower, lowerTotal),
                RibbonGeometry.Along(absolute, UVSmoothing, UVParameter, length, byLength, byIndex, upper, upperTotal)));
        }
    }

    LineUv Pair(float lowerAlong, float upperAlong) => SwapUvs
        ? new LineUv(new Vector2(1f, upperAlong), new Vector2(0f, lowerAlong))
        : new LineUv(new Vector2(upperAlong, 1f), new Vector2(lowerAlong, 0f));
}
