/// <summary>The texture coordinates of the two vertices of one ribbon sample.</summary>
public readonly record struct LineUv(Vector2 UpperUv, Vector2 LowerUv);
