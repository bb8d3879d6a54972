namespace Engine;

/// <summary>
/// The renderers whose world box follows from their transform and their own settings alone (sprites, visibility
/// boxes), filed by where that box lies in the world's x-y plane, so that a camera looks only at those near its view
/// instead of at every renderer of the level. A renderer is filed again only when its transform moves (the transform
/// tells it) or its own box changes; one larger than a cell is kept aside and looked at by every camera.
/// </summary>
internal sealed class CullGrid
{
    /// <summary>A cell's side in world units; a renderer whose box reaches farther than this from its centre is kept aside.</summary>
    public const float CellSize = 8f;

    /// <summary>
    /// How far past a turned camera's footprint a filed box may lie and still be seen: a camera judges a box by the box
    /// around it in its own axes, which for a turned camera reaches up to √3 times the box's half-diagonal further.
    /// </summary>
    const float TurnedMargin = CellSize * 1.7321f;

    /// <summary>The margin for a camera square to the world: rounding in the footprint's corners only.</summary>
    const float SquareMargin = 0.01f;

    /// <summary>
    /// The room a cell's list starts with: a dense shadow cloud's puffs and their smoke, with a current's specks and the
    /// creatures drifting through, so that a cell's list does not grow (allocate) while play goes on.
    /// </summary>
    const int CellCapacity = 128;

    /// <summary>
    /// Cell lists made ahead (some 260 KB): a level's build files its renderers in a few hundred cells, and the cells
    /// that moving renderers (creatures, specks) enter for the first time while play goes on take a spare one.
    /// </summary>
    const int SpareCellsAhead = 256;

    public CullGrid()
    {
        for (int i = 0; i < SpareCellsAhead; i++) spareCells.Push(new List<Renderer>(CellCapacity));
    }

    readonly Dictionary<long, List<Renderer>> cells = new();
    /// <summary>The renderers to file again, in the order they were marked; a renderer removed meanwhile leaves a hole.</summary>
    readonly List<Renderer?> dirty = new();
    readonly List<Renderer> aside = new();
    readonly Stack<List<Renderer>> spareCells = new();
    int stamp;

    public int Count { get; private set; }

    public void Add(Renderer r)
    {
        r.Grid = this;
        Transform t = r.transform;
        r.NextFiled = t.FiledRenderers;
        t.FiledRenderers = r;
        r.Filed = Filing.None;
        Count++;
        MarkMoved(r);
    }

    public void Remove(Renderer r)
    {
        if (r.Grid != this) return;
        if (r.FilingDirty)
        {
            // Not left waiting for the next look: no camera may look for a while (a screen without one), and the
            // list would keep a destroyed scene's renderers alive until then.
            dirty[r.DirtyIndex] = null;
            r.FilingDirty = false;
        }
        Unfile(r);
        Transform t = r.transform;
        if (t.FiledRenderers == r) t.FiledRenderers = r.NextFiled;
        else
            for (Renderer? p = t.FiledRenderers; p != null; p = p.NextFiled)
                if (p.NextFiled == r)
                {
                    p.NextFiled = r.NextFiled;
                    break;
                }
        r.NextFiled = null;
        r.Grid = null;
        Count--;
    }

    /// <summary>The renderer's box may have changed: it is filed again before the next camera looks.</summary>
    public void MarkMoved(Renderer r)
    {
        if (r.FilingDirty) return;
        r.FilingDirty = true;
        r.DirtyIndex = dirty.Count;
        dirty.Add(r);
    }

    /// <summary>Files again every renderer whose box may have changed since the last look.</summary>
    public void Refresh()
    {
        for (int i = 0; i < dirty.Count; i++)
        {
            Renderer? r = dirty[i];
            if (r == null) continue;
            r.FilingDirty = false;
            if (r.Grid != this) continue;
            bool hasBox = r.TryGetWorldBounds(out Bounds b) && IsFinite(b);
            if (hasBox && r.Filed == Filing.Cells && StaysInItsCells(r, b))
            {
                r.FiledBounds = b; // the usual small move: only the new box
                continue;
            }
            Unfile(r);
            File(r, hasBox, b);
        }
        dirty.Clear();
    }

    /// <summary>Whether a box falls in just the cells the renderer is filed in.</summary>
    static bool StaysInItsCells(Renderer r, in Bounds b) =>
        b.extents.LengthSquared() <= CellSize * CellSize
        && Cell(b.center.X - b.extents.X) == r.CellX0 && Cell(b.center.X + b.extents.X) == r.CellX1
        && Cell(b.center.Y - b.extents.Y) == r.CellY0 && Cell(b.center.Y + b.extents.Y) == r.CellY1;

    /// <summary>Files a renderer by its box (<paramref name="hasBox"/>: it has a finite one).</summary>
    void File(Renderer r, bool hasBox, in Bounds b)
    {
        if (!hasBox)
        {
            r.Filed = Filing.None; // no box: no camera sees it
            return;
        }
        r.FiledBounds = b;
        if (b.extents.LengthSquared() > CellSize * CellSize)
        {
            r.Filed = Filing.Aside;
            r.FiledIndex = aside.Count;
            aside.Add(r);
            return;
        }
        r.Filed = Filing.Cells;
        r.CellX0 = Cell(b.center.X - b.extents.X);
        r.CellX1 = Cell(b.center.X + b.extents.X);
        r.CellY0 = Cell(b.center.Y - b.extents.Y);
        r.CellY1 = Cell(b.center.Y + b.extents.Y);
        for (int x = r.CellX0; x <= r.CellX1; x++)
            for (int y = r.CellY0; y <= r.CellY1; y++)
            {
                long key = Key(x, y);
                if (!cells.TryGetValue(key, out List<Renderer>? list))
                {
                    list = spareCells.Count > 0 ? spareCells.Pop() : new List<Renderer>(CellCapacity);
                    cells.Add(key, list);
                }
                list.Add(r);
            }
    }

    void Unfile(Renderer r)
    {
        switch (r.Filed)
        {
            case Filing.Aside:
                int last = aside.Count - 1;
                Renderer moved = aside[last];
                aside[r.FiledIndex] = moved;
                moved.FiledIndex = r.FiledIndex;
                aside.RemoveAt(last);
                break;
            case Filing.Cells:
                for (int x = r.CellX0; x <= r.CellX1; x++)
                    for (int y = r.CellY0; y <= r.CellY1; y++)
                    {
                        long key = Key(x, y);
                        if (!cells.TryGetValue(key, out List<Renderer>? list)) continue;
                        int i = list.IndexOf(r);
                        if (i < 0) continue;
                        list[i] = list[^1];
                        list.RemoveAt(list.Count - 1);
                        if (list.Count == 0)
                        {
                            cells.Remove(key);
                            spareCells.Push(list);
                        }
                    }
                break;
        }
        r.Filed = Filing.None;
    }

    /// <summary>
    /// Adds to <paramref name="found"/> every filed renderer the camera could see (a superset: each still goes through
    /// the camera's own test, on <see cref="Renderer.FiledBounds"/>), each once. A view that covers more cells than are in
    /// use (a tilted or perspective camera seeing far) takes every filed renderer.
    /// </summary>
    public void Collect(Camera cam, List<Renderer> found)
    {
        if (!cam.ViewFootprint(out Vector2 min, out Vector2 max, out bool square))
        {
            CollectAll(found);
            return;
        }
        float margin = square ? SquareMargin + 1e-5f * MathF.Max(MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X)), MathF.Max(MathF.Abs(min.Y), MathF.Abs(max.Y))) : TurnedMargin;
        int x0 = Cell(min.X - margin), x1 = Cell(max.X + margin), y0 = Cell(min.Y - margin), y1 = Cell(max.Y + margin);
        long area = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1);
        if (area > cells.Count * 4L + 64)
        {
            CollectAll(found);
            return;
        }
        stamp++;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                if (cells.TryGetValue(Key(x, y), out List<Renderer>? list)) AddUnstamped(list, found);
        found.AddRange(aside);
    }

    /// <summary>Every filed renderer, each once.</summary>
    void CollectAll(List<Renderer> found)
    {
        stamp++;
        foreach (List<Renderer> list in cells.Values) AddUnstamped(list, found);
        found.AddRange(aside);
    }

    /// <summary>Adds the renderers of a cell not yet taken in this look (a renderer spanning cells is in each of them).</summary>
    void AddUnstamped(List<Renderer> list, List<Renderer> found)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Renderer r = list[i];
            if (r.FiledStamp == stamp) continue;
            r.FiledStamp = stamp;
            found.Add(r);
        }
    }

    public void Clear()
    {
        cells.Clear();
        dirty.Clear();
        aside.Clear();
        Count = 0;
    }

    static int Cell(float v) => Square(v, CellSize);

    /// <summary>Which square of <paramref name="size"/> a coordinate falls in, kept well inside an int's range.</summary>
    internal static int Square(float v, float size) => (int)Math.Clamp(MathF.Floor(v / size), int.MinValue / 2, int.MaxValue / 2);

    static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    static bool IsFinite(in Bounds b) =>
        float.IsFinite(b.center.X) && float.IsFinite(b.center.Y) && float.IsFinite(b.extents.X) && float.IsFinite(b.extents.Y);

    internal enum Filing : byte { None, Cells, Aside }
}
