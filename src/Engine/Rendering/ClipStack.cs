namespace Engine;

/// <summary>Nested clip rectangles: each one pushed is cut to the one around it.</summary>
public sealed class ClipStack
{
    readonly List<Rect> stack = new();

    public int Count => stack.Count;

    public Rect Top => stack[^1];

    public Rect Push(Rect r)
    {
        if (stack.Count > 0)
        {
            Rect outer = stack[^1];
            float x0 = MathF.Max(outer.xMin, r.xMin), y0 = MathF.Max(outer.yMin, r.yMin);
            float x1 = MathF.Min(outer.xMax, r.xMax), y1 = MathF.Min(outer.yMax, r.yMax);
            r = Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
        stack.Add(r);
        return r;
    }

    /// <summary>Removes the innermost rectangle; false when there was none.</summary>
    public bool Pop()
    {
        if (stack.Count == 0) return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    public void Clear() => stack.Clear();
}
