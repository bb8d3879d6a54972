/*
 * Fills one outer ring and the rings listed in holes, appending vertex-index triples to triangles
 * and adding twice their area to earArea. FillOutline sizes the arrays, builds the lists, splices
 * each hole in with JoinHole and hands the single remaining loop to ClipEars. A node is an index
 * into parallel arrays (xy, next, prev, vertexOf, reflexSlot), which the next fill overwrites. The
 * interior lies to the left of the links, so a positive Cross means a convex corner in all the
 * tests here. Unlink and UpdateReflex keep the reflex set in step with the links while ears are
 * cut.
 */
using System.Runtime.InteropServices;

namespace Engine.Splines;

/// <summary>
/// Ear cutting: one outer outline with its holes (joined to it by bridges) becomes a circular doubly linked
/// list of nodes, and ears are cut from it until three nodes are left. An ear's test looks only at the
/// reflex nodes in the grid cells its box covers.
/// </summary>
public sealed partial class PolygonTriangulator
{
    /// <summary>
    /// Needs points, rings and holes filled beforehand, and reorders holes. False means clipping
    /// stopped early or ended on a clockwise triangle; the triangles cut until then stay in the
    /// list.
    /// </summary>
    bool FillOutline(int outer)
    {
        int capacity = rings[outer].Count;
        // A bridge duplicates both of its ends, hence the 2: an outline of 4 points with one hole
        // of 4 needs 10 nodes and gives at most 8 triangles.
        foreach (int h in holes) capacity += rings[h].Count + 2;
        Reserve(capacity);
        nodeCount = 0;
        reflexCount = 0;

        int head = BuildList(rings[outer], counterClockwise: true);
        int remaining = rings[outer].Count;
        // Rightmost holes first: a ray to the right from a hole's rightmost point then meets no unjoined hole.
        SortHolesByRightmostPoint();
        foreach (int h in holes)
        {
            int start = BuildList(rings[h], counterClockwise: false);
            JoinHole(head, Rightmost(start));
            remaining += rings[h].Count + 2;
        }
        return ClipEars(head, remaining);
    }

    /// <summary>
    /// The arrays are replaced together, so the length of xy speaks for the others. Old contents
    /// are not copied, so this must run before the first node is made.
    /// </summary>
    void Reserve(int capacity)
    {
        if (xy.Length >= capacity) return;
        int size = Math.Max(capacity, xy.Length * 2);
        xy = new Vector2[size];
        next = new int[size];
        prev = new int[size];
        vertexOf = new int[size];
        reflexSlot = new int[size];
        reflexNodes = new int[size];
        cellNodes = new int[size];
        gridStamp = new int[size];
    }

    /// <summary>
    /// Insertion sort in place, by falling Max.X: 2, 7, 5 becomes 7, 5, 2. Equal holes keep their
    /// order.
    /// </summary>
    void SortHolesByRightmostPoint()
    {
        for (int i = 1; i < holes.Count; i++)
        {
            int h = holes[i];
            int j = i - 1;
            while (j >= 0 && rings[holes[j]].Max.X < rings[h].Max.X)
            {
                holes[j + 1] = holes[j];
                j--;
            }
            holes[j + 1] = h;
        }
    }

    /// <summary>
    /// The caller must set next and prev. The reflex slot is reset because the arrays still hold
    /// values of earlier fills; -1 means "not in the reflex set".
    /// </summary>
    int NewNode(int vertex)
    {
        int n = nodeCount++;
        vertexOf[n] = vertex;
        xy[n] = points[vertex];
        reflexSlot[n] = -1;
        return n;
    }

    /// <summary>
    /// Links the ring's points into a closed loop and returns its first node. The sign of Area
    /// tells the ring's present direction, and the points are taken backwards when it is not the
    /// wanted one: a ring of 3 starting at 10 then gives 12, 11, 10. The ring must have at least
    /// one point.
    /// </summary>
    int BuildList(in Ring ring, bool counterClockwise)
    {
        bool reverse = (ring.Area > 0f) != counterClockwise;
        int first = -1, last = -1;
        for (int k = 0; k < ring.Count; k++)
        {
            int n = NewNode(ring.Start + (reverse ? ring.Count - 1 - k : k));
            if (first < 0) first = n;
            else
            {
                next[last] = n;
                prev[n] = last;
            }
            last = n;
        }
        next[last] = first;
        prev[first] = last;
        return first;
    }

    int Rightmost(int start)
    {
        int best = start, n = next[start];
        while (n != start)
        {
            if (xy[n].X > xy[best].X || (xy[n].X == xy[best].X && xy[n].Y < xy[best].Y)) best = n;
            n = next[n];
        }
        return best;
    }

    /// <summary>
    /// Twice the signed area of the triangle o, a, b: positive when b lies left of the line from o
    /// to a. For (0,0), (1,0), (0,1) it is 1.
    /// </summary>
    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>
    /// Joins the hole that contains node <paramref name="m"/> (its rightmost point) to the outline through a
    /// bridge to an outline node that m can see: the nearest outline edge to the right of m gives a
    /// candidate, replaced by the reflex node of the triangle in between that lies closest to the ray.
    /// </summary>
    void JoinHole(int head, int m)
    {
        Vector2 mp = xy[m];
        float bestX = float.MaxValue;
        int edge = -1;
        int a = head;
        do
        {
            int b = next[a];
            Vector2 pa = xy[a], pb = xy[b];
            // Accepts rising edges, ends included, and falling edges only strictly between their
            // ends. With the interior on the left, the edge that bounds it on the right rises.
            // Level edges are skipped, which also keeps the division below from being by zero.
            if (pa.Y != pb.Y && (pa.Y <= mp.Y) == (mp.Y <= pb.Y))
            {
                // Where the edge meets the ray's height: from (4,0) to (6,4) at height 1, x is 4 +
                // 1 * 2 / 4 = 4.5.
                float x = pa.X + (mp.Y - pa.Y) * (pb.X - pa.X) / (pb.Y - pa.Y);
                if (x >= mp.X && x < bestX)
                {
                    bestX = x;
                    edge = a;
                }
            }
            a = b;
        } while (a != head);

        int target;
        if (edge < 0) target = NearestNode(head, mp);
        else
        {
            Vector2 hit = new(bestX, mp.Y);
            int ea = edge, eb = next[edge];
            if (Same(xy[ea], hit)) target = ea;
            else if (Same(xy[eb], hit)) target = eb;
            else
            {
                // The hit point is inside the edge, so one of its ends must serve. Reflex nodes in
                // the triangle m, hit, end may hide that end from m, so they are searched next.
                target = xy[ea].X > xy[eb].X ? ea : eb;
                Vector2 tp = xy[target];
                float bestAngle = float.MaxValue, bestDistSq = float.MaxValue;
                int n = head;
                do
                {
                    Vector2 p = xy[n];
                    if (!Same(p, tp) && Cross(xy[prev[n]], p, xy[next[n]]) < 0f && InTriangle(mp, hit, tp, p, inclusive: true))
                    {
                        float angle = MathF.Abs(MathF.Atan2(p.Y - mp.Y, p.X - mp.X));
                        float distSq = Vector2.DistanceSquared(p, mp);
                        // The smallest angle to the ray leaves no other node of the triangle
                        // between it and the ray; at equal angles the nearer one wins, as it would
                        // block the farther.
                        if (angle < bestAngle || (angle == bestAngle && distSq < bestDistSq))
                        {
                            bestAngle = angle;
                            bestDistSq = distSq;
                            target = n;
                        }
                    }
                    n = next[n];
                } while (n != head);
            }
        }
        target = NodeFacing(head, target, mp);

        // outline ... target -> m -> (around the hole) -> m' -> target' -> ...
        int targetCopy = NewNode(vertexOf[target]);
        int mCopy = NewNode(vertexOf[m]);
        // Both old neighbours are read before the links change. Joining outline A B C at B to hole
        // m x y gives A B m x y m' B' C.
        int afterTarget = next[target], beforeM = prev[m];
        next[target] = m;
        prev[m] = target;
        next[beforeM] = mCopy;
        prev[mCopy] = beforeM;
        next[mCopy] = targetCopy;
        prev[targetCopy] = mCopy;
        next[targetCopy] = afterTarget;
        prev[afterTarget] = targetCopy;
    }

    int NearestNode(int head, Vector2 p)
    {
        int best = head, n = head;
        float bestSq = float.MaxValue;
        do
        {
            float sq = Vector2.DistanceSquared(xy[n], p);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = n;
            }
            n = next[n];
        } while (n != head);
        return best;
    }

    /// <summary>Among the nodes at the candidate's place (earlier bridges duplicate nodes), the one whose interior wedge holds <paramref name="p"/>.</summary>
    int NodeFacing(int head, int candidate, Vector2 p)
    {
        Vector2 place = xy[candidate];
        int n = head;
        do
        {
            if (Same(xy[n], place) && InCone(n, p)) return n;
            n = next[n];
        } while (n != head);
        // No wedge holds the point, so the candidate is used as it is.
        return candidate;
    }

    /// <summary>
    /// At a convex or straight corner p must lie left of both edges; at a reflex one, left of
    /// either is enough. Points exactly on an edge's line do not count as left of it.
    /// </summary>
    bool InCone(int n, Vector2 p)
    {
        Vector2 a = xy[prev[n]], b = xy[n], c = xy[next[n]];
        bool leftOfIncoming = Cross(a, b, p) > 0f, leftOfOutgoing = Cross(b, c, p) > 0f;
        return Cross(a, b, c) >= 0f ? leftOfIncoming && leftOfOutgoing : leftOfIncoming || leftOfOutgoing;
    }

    /// <summary>
    /// Works for either winding, which JoinHole needs because its triangle may lie above or below
    /// the ray. Inclusive accepts points on the edges, since a zero is neither sign; otherwise all
    /// three signs must agree and be non-zero.
    /// </summary>
    static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p, bool inclusive)
    {
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        if (inclusive)
        {
            bool hasNegative = d1 < 0f || d2 < 0f || d3 < 0f;
            bool hasPositive = d1 > 0f || d2 > 0f || d3 > 0f;
            return !(hasNegative && hasPositive);
        }
        return (d1 > 0f && d2 > 0f && d3 > 0f) || (d1 < 0f && d2 < 0f && d3 < 0f);
    }

    // ---- ear clipping ----

    bool IsDegenerate(int n)
    {
        // Compares the squared sine of the turn with 1e-12, so the result does not depend on the
        // outline's scale. Coinciding neighbours give 0 <= 0 and count as degenerate, as do
        // straight corners and spikes.
        Vector2 a = xy[prev[n]], b = xy[n], c = xy[next[n]];
        float cross = Cross(a, b, c);
        return cross * cross <= 1e-12f * (Vector2.DistanceSquared(a, b) * Vector2.DistanceSquared(b, c));
    }

    /// <summary>
    /// Must be called whenever a neighbour of n changes. A straight corner counts as reflex, so it
    /// is not tried as an ear.
    /// </summary>
    void UpdateReflex(int n)
    {
        bool reflex = Cross(xy[prev[n]], xy[n], xy[next[n]]) <= 0f;
        int slot = reflexSlot[n];
        if (reflex && slot < 0)
        {
            reflexSlot[n] = reflexCount;
            reflexNodes[reflexCount++] = n;
            // The grid's cells are fixed once built, so a node that turns reflex later goes into
            // laterReflex. The stamp lets it in once and keeps out nodes that already have a cell.
            if (useGrid && gridStamp[n] != stamp)
            {
                gridStamp[n] = stamp;
                laterReflex.Add(n);
            }
        }
        else if (!reflex && slot >= 0) DropReflex(n);
    }

    void DropReflex(int n)
    {
        int slot = reflexSlot[n];
        if (slot < 0) return;
        // The last entry fills the gap, so removal takes constant time but changes the order.
        // Clearing n's slot comes last because n may itself be the last entry.
        int last = reflexNodes[--reflexCount];
        reflexNodes[slot] = last;
        reflexSlot[last] = slot;
        reflexSlot[n] = -1;
    }

    /// <summary>
    /// The neighbours are tested again only after relinking, as their corners depend on the new
    /// links. The removed node keeps its own old links.
    /// </summary>
    void Unlink(int n)
    {
        DropReflex(n);
        int a = prev[n], c = next[n];
        next[a] = c;
        prev[c] = a;
        UpdateReflex(a);
        UpdateReflex(c);
    }

    /// <summary>
    /// The caller must already know that b is convex. Testing reflex nodes alone is enough: if an
    /// outline point lies inside a convex corner's triangle, a reflex one does too.
    /// </summary>
    bool IsEar(int a, int b, int c, bool strict)
    {
        Vector2 pa = xy[a], pb = xy[b], pc = xy[c];
        Vector2 min = Vector2.Min(pa, Vector2.Min(pb, pc)), max = Vector2.Max(pa, Vector2.Max(pb, pc));
        if (!useGrid)
        {
            for (int i = 0; i < reflexCount; i++)
                if (Blocks(reflexNodes[i], pa, pb, pc, min, max, strict)) return false;
            return true;
        }
        Cell(min, out int x0, out int y0);
        Cell(max, out int x1, out int y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = y * gridWidth + x;
                for (int k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                {
                    int node = cellNodes[k];
                    // Cells are not updated during clipping, so the slot check skips nodes since
                    // cut off or turned convex.
                    if (reflexSlot[node] >= 0 && Blocks(node, pa, pb, pc, min, max, strict)) return false;
                }
            }
        for (int k = 0; k < laterReflex.Count; k++)
        {
            int node = laterReflex[k];
            if (reflexSlot[node] >= 0 && Blocks(node, pa, pb, pc, min, max, strict)) return false;
        }
        return true;
    }

    void Cell(Vector2 p, out int x, out int y)
    {
        Vector2 c = (p - gridMin) * cellsPerUnit;
        // An ear's box can reach beyond the grid, which spans only the reflex nodes, so cells are
        // clamped to its border. Nodes are placed by this same mapping, so a node within the box
        // is in one of the cells searched.
        x = Math.Clamp((int)c.X, 0, gridWidth - 1);
        y = Math.Clamp((int)c.Y, 0, gridHeight - 1);
    }

    /// <summary>Whether reflex node <paramref name="n"/> lies in the ear (points on its corners aside: bridges repeat points).</summary>
    bool Blocks(int n, Vector2 pa, Vector2 pb, Vector2 pc, Vector2 min, Vector2 max, bool strict)
    {
        Vector2 p = xy[n];
        if (p.X < min.X || p.X > max.X || p.Y < min.Y || p.Y > max.Y) return false;
        // The first rounds let points on the ear's edges block it too; strict leaves only points
        // truly inside.
        if (!InTriangle(pa, pb, pc, p, inclusive: !strict)) return false;
        return !(Same(p, pa) || Same(p, pb) || Same(p, pc));
    }

    /// <summary>Puts the reflex nodes into the cells of a grid over them (about two a cell) when there are enough to make it pay.</summary>
    void GridReflexNodes()
    {
        laterReflex.Clear();
        useGrid = reflexCount >= GridFrom;
        if (!useGrid) return;
        // A new stamp makes the marks of earlier grids stale without clearing the array.
        stamp++;
        Vector2 min = xy[reflexNodes[0]], max = min;
        for (int i = 1; i < reflexCount; i++)
        {
            min = Vector2.Min(min, xy[reflexNodes[i]]);
            max = Vector2.Max(max, xy[reflexNodes[i]]);
        }
        // The lower limit keeps the divisions below from being by zero when the nodes share one x
        // or y.
        Vector2 size = Vector2.Max(max - min, new Vector2(1e-6f));
        // For 100 nodes over 100 by 50 the side is sqrt(5000 * 2 / 100) = 10, giving 11 by 6
        // cells.
        float side = MathF.Sqrt(size.X * size.Y * 2f / reflexCount);
        gridWidth = Math.Clamp((int)(size.X / side) + 1, 1, 256);
        gridHeight = Math.Clamp((int)(size.Y / side) + 1, 1, 256);
        gridMin = min;
        // The factor just below 1 puts the highest point inside the last cell: at width 11 it maps
        // to 10.9999, thus cell 10.
        cellsPerUnit = new Vector2(gridWidth / size.X, gridHeight / size.Y) * 0.99999f;
        int cells = gridWidth * gridHeight;
        if (cellStart.Length < cells + 1) cellStart = new int[Math.Max(cells + 1, cellStart.Length * 2)];
        Array.Clear(cellStart, 0, cells + 1);
        for (int i = 0; i < reflexCount; i++)
        {
            Cell(xy[reflexNodes[i]], out int x, out int y);
            cellStart[y * gridWidth + x + 1]++;
        }
        // Running sums turn the counts into start positions: counts 2, 0, 3 give 0, 2, 2, 5, so
        // cell c owns the entries from cellStart[c] up to cellStart[c + 1].
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        if (cellFill.Length < cells) cellFill = new int[cellStart.Length];
        // The copy serves as write positions, because IsEar still needs the starts unchanged.
        Array.Copy(cellStart, cellFill, cells);
        for (int i = 0; i < reflexCount; i++)
        {
            int n = reflexNodes[i];
            Cell(xy[n], out int x, out int y);
            cellNodes[cellFill[y * gridWidth + x]++] = n;
            gridStamp[n] = stamp;
        }
    }

    bool ClipEars(int head, int remaining)
    {
        int n = head;
        // Switched off first, so that UpdateReflex only collects the reflex nodes; the grid is
        // then built from the finished set.
        useGrid = false;
        for (int i = 0; i < remaining; i++, n = next[n]) UpdateReflex(n);
        GridReflexNodes();

        // Room for every ear there can be, written straight into the list and trimmed at the end.
        int written = triangles.Count;
        CollectionsMarshal.SetCount(triangles, written + 3 * Math.Max(0, remaining - 2));
        // Taken after the list has grown, and valid only while nothing else resizes the list.
        Span<int> ears = CollectionsMarshal.AsSpan(triangles);
        bool strict = false, done = true;
        int misses = 0;
        while (remaining > 3)
        {
            int a = prev[n], c = next[n];
            // Comes before the ear test because straight corners sit in the reflex set and would
            // otherwise stay for good. The node goes without a triangle.
            if (IsDegenerate(n))
            {
                Unlink(n);
                remaining--;
                misses = 0;
                n = c;
                continue;
            }
            if (reflexSlot[n] < 0 && IsEar(a, n, c, strict))
            {
                earArea += Cross(xy[a], xy[n], xy[c]);
                ears[written++] = vertexOf[a];
                ears[written++] = vertexOf[n];
                ears[written++] = vertexOf[c];
                Unlink(n);
                remaining--;
                misses = 0;
                n = c;
                continue;
            }
            n = c;
            // Counts failures in a row, and a removal resets it: with 5 nodes left, the fifth miss
            // ends the round.
            if (++misses < remaining) continue;
            // A full round without an ear: accept points on ear edges once, then give up.
            if (strict)
            {
                done = false;
                break;
            }
            // Stays on for the rest of this call, even after ears are found again.
            strict = true;
            misses = 0;
        }
        // A flat last triangle is dropped and still counts as success; a clockwise one makes the
        // fill fail.
        if (done && remaining == 3 && !IsDegenerate(n))
        {
            float last = Cross(xy[prev[n]], xy[n], xy[next[n]]);
            if (last <= 0f) done = false;
            else
            {
                earArea += last;
                ears[written++] = vertexOf[prev[n]];
                ears[written++] = vertexOf[n];
                ears[written++] = vertexOf[next[n]];
            }
        }
        // Cuts off the reserved entries that were not written, after a failure as well.
        CollectionsMarshal.SetCount(triangles, written);
        return done;
    }
}
