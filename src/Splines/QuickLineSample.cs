/// <summary>One point of a <see cref="QuickLine"/> ribbon, in world space: where it lies, the normal of its two vertices and its width factor.</summary>
public readonly record struct QuickLineSample(Vector3 Position, Vector3 Normal, float Width);
