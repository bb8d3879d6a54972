namespace Engine.UI;

/// <summary>The quads a graphic is drawn with, in its rectangle's local space; the buffer is reused.</summary>
public sealed class UIMesh
{
    UIQuad[] quads = new UIQuad[4];

    public int Count { get; private set; }

    public ref readonly UIQuad this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref quads[index];
        }
    }

    public void Clear() => Count = 0;

    public void Add(in UIQuad quad)
    {
        if (Count == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        quads[Count++] = quad;
    }

    /// <summary>An axis-aligned quad covering <paramref name="position"/> with the uvs of <paramref name="uv"/>.</summary>
    public void AddRect(Rect position, Rect uv) => Add(new UIQuad
    {
        P0 = new Vector2(position.xMin, position.yMin),
        P1 = new Vector2(position.xMax, position.yMin),
        P2 = new Vector2(position.xMax, position.yMax),
        P3 = new Vector2(position.xMin, position.yMax),
        Uv0 = new Vector2(uv.xMin, uv.yMin),
        Uv1 = new Vector2(uv.xMax, uv.yMin),
        Uv2 = new Vector2(uv.xMax, uv.yMax),
        Uv3 = new Vector2(uv.xMin, uv.yMax),
    });

    /// <summary>A triangle, as a quad whose last corner repeats the third, turned counterclockwise like every quad.</summary>
    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < 0f)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
        }
        Add(new UIQuad
        {
            P0 = a, P1 = b, P2 = c, P3 = c,
            Uv0 = uvA, Uv1 = uvB, Uv2 = uvC, Uv3 = uvC,
        });
    }
}
