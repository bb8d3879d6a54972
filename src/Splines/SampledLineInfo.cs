/// <summary>
/// What a UV mapper is given about a built ribbon: one vertex record per sample, in order, and the summed
/// distance between consecutive centres (local space).
/// </summary>
public readonly record struct SampledLineInfo(IReadOnlyList<SampledLineVertex> Vertices, float TotalLength);
