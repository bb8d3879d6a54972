using Corvid.Loomwork.Util;
using Engine.Splines;

/// <summary>
/// The physical build: the finished model turned into scene objects, siding, one static batch and the backdrop.
/// </summary>
public partial class WorldGenerator
{
    /// <summary>
    /// Turns the model into scene objects: every piece of every modelled cell is made and baked by the piece
    /// factory under the generator (so that its components find the generator while they are injected), attached
    /// at its cell and initialized with its whole hierarchy; a cell holding caps gets siding caps on the sides its
    /// caps do not open; every free cell of the world's bounding box and of the ring around it gets a siding tile;
    /// all the baked meshes are combined under "StaticWorldGeometry" by static batching; the way on is marked for
    /// the scan's arrow when the configuration asks (a <see cref="WayGuide"/>); and the backdrop is built over the
    /// modelled cells' rectangle and stored as the level setting's sampler. Everything happens inside the
    /// seeded section, so draws that components make while initializing continue the world's sequence.
    /// </summary>
    public void BuildPhysicalWorld() => BuildPhysicalWorld(null);

    /// <summary>As <see cref="BuildPhysicalWorld()"/>, the way on read from <paramref name="way"/>, the model's as it stands, when given.</summary>
    void BuildPhysicalWorld(WayGraph? way)
    {
        if (levelPieceFactory == null) throw new InvalidOperationException($"The world generator '{name}' has no piece factory: make it with WorldGenerator.Factory.");
        if (instantiator == null) throw new InvalidOperationException($"The world generator '{name}' has no instantiator: make it with WorldGenerator.Factory.");
        TagLibrary t = tags!;
        staticBatch.Clear();
        missingTemplates.Clear();
        int minX = 0, maxX = 0, minY = 0, maxY = 0;
        GoalLocation? goal = null;
        foreach (KeyValuePair<ActivePiecePlacement, List<LevelPieceInfo>> cell in Model.ModelledBlocks)
        {
            ActivePiecePlacement at = cell.Key;
            int capsOpen = 0;
            bool hasCap = false;
            foreach (LevelPieceInfo piece in cell.Value)
            {
                ActiveLevelPiece built = levelPieceFactory.Create(piece, staticBatch, transform);
                AttachToWorld(built.transform, at.x, at.y);
                built.gameObject.InitializeChildren(includeInactive: true);
                if (at == ExitCell && piece.HasTag(t.ExitTag)) goal = built.GetComponentInChildren<GoalLocation>(true);
                if (!piece.HasTag(t.CapTag)) continue;
                hasCap = true;
                foreach (EdgeSocketInfo socket in piece.Infos)
                {
                    if (!socket.HasTag(t.OpenTag)) continue;
                    capsOpen |= 1 << (int)socket.Direction;
                    break;
                }
            }
            if (hasCap)
            {
                foreach (EdgeSocketDirection side in Directions)
                    if ((capsOpen & (1 << (int)side)) == 0) AddSidingCap(side, at);
            }
            maxX = Math.Max(maxX, at.x);
            minX = Math.Min(minX, at.x);
            maxY = Math.Max(maxY, at.y);
            minY = Math.Min(minY, at.y);
        }

        for (int x = minX - 1; x <= maxX + 1; x++)
        {
            for (int y = minY - 1; y <= maxY + 1; y++)
            {
                if (Model.ModelledBlocks.ContainsKey(new ActivePiecePlacement(x, y))) continue;
                GameObject? tile = InstantiateSiding(SidingTilePath);
                if (tile == null) continue;
                MeshFilter? filter = tile.GetComponentInChildren<MeshFilter>(false);
                if (filter != null) staticBatch.Add(filter);
                AttachToWorld(tile.transform, x, y);
            }
        }

        GameObject geometry = instantiator.CreateEmptyGameObject(StaticGeometryName);
        geometry.AddComponent<MeshFilter>().sharedMesh = new Mesh { name = StaticGeometryName };
        batchObjects.Clear();
        foreach (MeshFilter filter in staticBatch) batchObjects.Add(filter.gameObject);
        // A merged mesh per two cells each way: cameras leave out the rock they do not see (a dive's view spans less than a cell).
        StaticBatchingUtility.Combine(batchObjects, geometry, 2f * ActivePiecePlacement.CellSize);
        batchObjects.Clear();

        if (config != null && config.wayGuide) AddWayGuide(goal, way);

        const int size = 30;
        var world = new Rect(size * minX - size / 2, size * minY - size / 2, size * (maxX - minX) + size, size * (maxY - minY) + size);
        if (setting != null && setting.HasShoreline) setting.ShorelineY = SeaLevel(world);
        if (factory == null) Log.Error($"WorldGenerator '{name}': the level scope gives no backdrop factory; the world is built without a backdrop.");
        else
        {
            DiveGradientSampler sampler = factory.Create(transform, world);
            if (setting != null) setting.DiveGradientSampler = sampler;
        }
    }

    /// <summary>
    /// The world's <see cref="WayGuide"/> on an object of its own under the generator, leading along the way from
    /// the model (<paramref name="way"/>, when the generation kept it, else read now) to the exit's
    /// <paramref name="goal"/> (the exit's middle when it holds none).
    /// </summary>
    void AddWayGuide(GoalLocation? goal, WayGraph? way)
    {
        Vector2 end = goal != null ? goal.transform.position.XY() : ExitCell.Middle;
        var course = new WayCourse(way ?? new WayGraph(Model, ExitCell), end);
        WayGuide guide = instantiator!.InstantiateComponentOnNewGameObject<WayGuide>(WayGuide.ObjectName);
        guide.transform.SetParent(transform, false);
        guide.LeadAlong(course, instantiator.InstantiateComponent<GoalLocation>(guide.gameObject));
    }

    /// <summary>
    /// The height of a generated world's sea surface: the top edge of its outpost, where the ship rides the waves
    /// and the dives start, wherever the world put its entrance; the top of <paramref name="world"/> for a world
    /// without an outpost.
    /// </summary>
    float SeaLevel(Rect world)
    {
        if (!outpost.IsAlive() || outpost.Rect == null) return world.yMax;
        Rect r = outpost.Rect.rect;
        return Vector3.Transform(new Vector3(r.center.X, r.yMax, 0f), outpost.transform.localToWorldMatrix).Y;
    }

    /// <summary>
    /// Siding on the <paramref name="side"/> of a cap cell: the siding-cap template of that side with its active
    /// fill meshes built (last to first), their filters added to the static batch, its builders and its active
    /// splines without <see cref="PreserveSplineAtRuntime"/> removed; attached at the cell and not initialized.
    /// </summary>
    void AddSidingCap(EdgeSocketDirection side, ActivePiecePlacement at)
    {
        GameObject? cap = InstantiateSiding(SidingCapPath(side));
        if (cap == null) return;
        cap.GetComponentsInChildren(false, sidingBuilders);
        for (int i = sidingBuilders.Count - 1; i >= 0; i--) ActiveLevelPiece.Factory.Bake(sidingBuilders[i], staticBatch);
        sidingBuilders.Clear();
        cap.GetComponentsInChildren(false, sidingSplines);
        foreach (SplineBase spline in sidingSplines)
            if (spline.GetComponent<PreserveSplineAtRuntime>() == null) DestroyImmediate(spline);
        sidingSplines.Clear();
        AttachToWorld(cap.transform, at.x, at.y);
    }

    /// <summary>The template at <paramref name="path"/> made through the instantiator; null (logged once per build) when there is none.</summary>
    GameObject? InstantiateSiding(string path)
    {
        if (Resources.TryLoad<GameObject>(path) != null) return instantiator!.InstantiateTemplateResource(path, transform);
        if (missingTemplates.Add(path)) Log.Error($"WorldGenerator '{name}': there is no siding template \"{path}\"; the world is built without it.");
        return null;
    }

    /// <summary>The siding-cap template of a side: "Prefabs/SidingCapUp", "...Down", "...Left" or "...Right".</summary>
    public static string SidingCapPath(EdgeSocketDirection side) => side switch
    {
        EdgeSocketDirection.FACING_UP => "Prefabs/SidingCapUp",
        EdgeSocketDirection.FACING_DOWN => "Prefabs/SidingCapDown",
        EdgeSocketDirection.FACING_LEFT => "Prefabs/SidingCapLeft",
        EdgeSocketDirection.FACING_RIGHT => "Prefabs/SidingCapRight",
        _ => throw new ArgumentOutOfRangeException(nameof(side), side, "Unrecognized direction"),
    };

    /// <summary>Makes <paramref name="child"/> a child of the generator at cell (x, y): local position (30 x, 30 y, 0), scale 1.</summary>
    public void AttachToWorld(Transform child, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.SetParent(transform, false);
        child.localPosition = new Vector3(ActivePiecePlacement.CellSize * x, ActivePiecePlacement.CellSize * y, 0f);
        child.localScale = Vector3.One;
    }
}
