/// <summary>Marks the world rectangle of a hand-made level: its own rectangle transform, among the level setting's children.</summary>
public class ManualExtents : Behaviour
{
    /// <summary>The level's world rectangle: <see cref="GetWorldRect"/> of this object's rectangle transform at scale 1.</summary>
    public Rect GetRect()
    {
        if (transform is RectTransform rect) return GetWorldRect(rect, Vector2.One);
        Log.Error($"ManualExtents on '{name}': the object has no rectangle transform; the level's extents are an empty rectangle at its position.");
        return new Rect(transform.position.X, transform.position.Y, 0f, 0f);
    }

    /// <summary>
    /// The rectangle at the world position of <paramref name="transform"/>'s bottom-left corner whose size is the
    /// transform's own rectangle times <paramref name="scale"/>; the transform's world scale and rotation do not
    /// change the size.
    /// </summary>
    public static Rect GetWorldRect(RectTransform transform, Vector2 scale)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Span<Vector3> corners = stackalloc Vector3[4];
        transform.GetWorldCorners(corners);
        Rect own = transform.rect;
        return new Rect(corners[0].X, corners[0].Y, own.width * scale.X, own.height * scale.Y);
    }
}
