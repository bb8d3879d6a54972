/// <summary>One sample of a built ribbon in the line's local space: its centre and its two vertices.</summary>
public readonly record struct SampledLineVertex(Vector3 LocalLinePosition, Vector3 LocalUpperLinePosition, Vector3 LocalLowerLinePosition);
