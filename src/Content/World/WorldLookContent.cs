using Orvane.Content.Art;

namespace Orvane.Content.World;

/// <summary>
/// The look of generated worlds: the world materials, one backdrop look (<see cref="DiveGradientKey"/>) per run
/// level at "Backdrops/&lt;level id&gt;", the backdrop templates "Prefabs/BackgroundWaves" and
/// "Prefabs/BackgroundGradientMesh", and the siding: "Prefabs/SidingCapUp", "...Down", "...Left", "...Right" (a wedge
/// of rock from the cell's centre to that side, built from a spline) and "Prefabs/SidingTile" (a whole cell of rock).
/// Every level's water runs from its own colour at the top of its world to near-black at the bottom, the deeper
/// dives darker from the start; rock takes a darker tone of the level's own at its depth.
/// </summary>
public static class WorldLookContent
{
    public const string TileWallsPath = "Materials/World/TileWalls";
    public const string RockRimPath = "Materials/World/RockRim";
    public const string RockLitEdgePath = "Materials/World/RockLitEdge";
    public const string FarBackdropPath = "Materials/World/FarBackdrop";
    public const string SeaWavesPath = "Materials/World/SeaWaves";
    public const string GrowthMaterialPath = "Materials/World/Growth";

    /// <summary>Sorting orders: the far plate, the sea's surface, rock, rims.</summary>
    public const int FarOrder = -100, WavesOrder = -50;

    /// <summary>World units per repeat of the rock's detail.</summary>
    const float RockScale = 14f;

    static Color C(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>
    /// Each run level's water, from the top of its world down, and its rock tones: a list of colours per level,
    /// one gradient between each neighbouring pair (laid end to end, each over an equal share of the world's height).
    /// Every dive is darker than the one above it from its surface down, and has a water of its own: the shallows
    /// sunlit teal, the kelp forest green, the wrecks a murky grey-blue, the vents a warm brown haze over red-brown
    /// rock, the abyss an indigo that is near black a few cells down.
    /// </summary>
    static readonly (string Level, Color[] Water, Color[] Rock)[] Looks =
    [
        (WorldContent.Dive1, [C(96, 206, 210), C(40, 140, 168), C(16, 70, 110), C(4, 14, 28)], [C(18, 26, 24), C(12, 18, 20), C(8, 11, 15), C(5, 7, 10)]),
        (WorldContent.Dive2, [C(86, 176, 110), C(34, 112, 80), C(12, 54, 44), C(3, 12, 10)], [C(16, 24, 12), C(10, 17, 9), C(6, 11, 7), C(3, 6, 4)]),
        (WorldContent.Dive3, [C(78, 118, 132), C(40, 70, 90), C(18, 34, 50), C(4, 9, 14)], [C(20, 20, 22), C(13, 13, 16), C(8, 8, 11), C(4, 4, 6)]),
        (WorldContent.Dive4, [C(92, 74, 62), C(54, 38, 36), C(28, 18, 20), C(10, 6, 8)], [C(30, 14, 10), C(20, 9, 7), C(12, 5, 5), C(6, 3, 3)]),
        (WorldContent.Dive5, [C(30, 36, 84), C(14, 16, 48), C(6, 6, 24), C(2, 2, 8)], [C(8, 8, 16), C(5, 5, 11), C(3, 3, 7), C(1, 1, 4)]),
    ];

    public static string KeyPath(string levelId) => "Backdrops/" + levelId;

    /// <summary>The materials of all rock: the walls, the dark rim along cave walls and the lit edge inside it.</summary>
    internal static PieceRock.RockLook Rock => new(Resources.Load<Material>(TileWallsPath)!, Resources.Load<Material>(RockRimPath)!, Resources.Load<Material>(RockLitEdgePath)!);

    public static void Register()
    {
        WorldArt.Register();
        WorldShaders.Define();
        Resources.Register(TileWallsPath, () => RockMaterial("TileWalls", new Color(0.8f, 0.82f, 0.84f, 1f)));
        Resources.Register(RockRimPath, () => RockMaterial("RockRim", new Color(0.3f, 0.32f, 0.36f, 1f)));
        Resources.Register(RockLitEdgePath, () => RockMaterial("RockLitEdge", new Color(1.35f, 1.45f, 1.45f, 1f)));
        Resources.Register(FarBackdropPath, FarBackdrop);
        Resources.Register(SeaWavesPath, SeaWaves);
        Resources.Register(GrowthMaterialPath, () => new Material(Shader.Find(WorldShaders.DepthSprite)!) { name = "Growth" });
        foreach (var look in Looks)
            Resources.Register(KeyPath(look.Level), () => Key(look.Level, look.Water, look.Rock));

        Resources.Register(DiveGradientSampler.DiveGradientBackgroundFactory.WavesTemplatePath, () => Plate("BackgroundWaves", Resources.Load<Material>(SeaWavesPath), WavesOrder));
        Resources.Register(DiveGradientSampler.DiveGradientBackgroundFactory.GradientMeshTemplatePath, () => Plate("BackgroundGradientMesh", null, FarOrder));
        foreach (EdgeSocketDirection side in new[] { EdgeSocketDirection.FACING_UP, EdgeSocketDirection.FACING_DOWN, EdgeSocketDirection.FACING_LEFT, EdgeSocketDirection.FACING_RIGHT })
            Resources.Register(WorldGenerator.SidingCapPath(side), () => SidingCap(side));
        Resources.Register(WorldGenerator.SidingTilePath, SidingTile);
    }

    static Material RockMaterial(string name, Color tint)
    {
        var material = new Material(Shader.Find(WorldShaders.TileWalls)!) { name = name, mainTexture = Resources.Load<Texture2D>(WorldArt.RockTexturePath), color = tint };
        material.SetFloat("_TextureScale", RockScale);
        material.SetFloat("_SurfaceFilm", 1f); // rock that meets the sea's surface lies under a film of water
        return material;
    }

    /// <summary>
    /// The far backdrop, its sky the outpost's dusk: a warm glow on the horizon under violet, night overhead in the
    /// levels' clear colour, which lies above the plate.
    /// </summary>
    static Material FarBackdrop()
    {
        var material = new Material(Shader.Find(WorldShaders.DepthBackdrop)!) { name = "FarBackdrop" };
        material.SetColor("_SkyColor", C(240, 156, 108));
        material.SetColor("_SkyMidColor", C(150, 80, 106));
        material.SetColor("_SkyTopColor", Palette.ToColor(Palette.Abyss));
        material.SetColor("_FoamColor", Palette.ToColor(Palette.Foam) with { a = 0.55f });
        return material;
    }

    /// <summary>
    /// The sea's surface band: a thin one, the crest of the waves with its glints, for the backdrop paints the water's
    /// foam and sheen beneath it (a deep band would only repaint the water's colour over them, at the cost of every
    /// pixel it covers).
    /// </summary>
    static Material SeaWaves()
    {
        var material = new Material(Shader.Find(WorldShaders.SeaWaves)!) { name = "SeaWaves" };
        material.SetFloat("_BandHeight", SurfaceBandHeight);
        return material;
    }

    /// <summary>How deep the sea's surface band reaches below the waves.</summary>
    public const float SurfaceBandHeight = 0.5f;

    static DiveGradientKey Key(string level, Color[] water, Color[] rock) => new()
    {
        name = level,
        gradients = Gradients(water),
        foregroundGradients = Gradients(rock),
        farBgMaterial = Resources.Load<Material>(FarBackdropPath),
        tileWallsMaterial = Resources.Load<Material>(TileWallsPath),
    };

    static Gradient[] Gradients(Color[] stops)
    {
        var gradients = new Gradient[stops.Length - 1];
        for (int i = 0; i < gradients.Length; i++) gradients[i] = Gradient.Between(stops[i], stops[i + 1]);
        return gradients;
    }

    /// <summary>A backdrop plate: a mesh renderer (the factory gives it the ocean mesh) behind the world.</summary>
    static GameObject Plate(string name, Material? material, int order)
    {
        GameObject t = GameObject.CreateTemplate(name);
        t.AddComponent<MeshFilter>();
        MeshRenderer renderer = t.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.sortingOrder = order;
        return t;
    }

    static GameObject SidingCap(EdgeSocketDirection side)
    {
        GameObject t = GameObject.CreateTemplate("SidingCap" + side switch
        {
            EdgeSocketDirection.FACING_UP => "Up",
            EdgeSocketDirection.FACING_DOWN => "Down",
            EdgeSocketDirection.FACING_LEFT => "Left",
            _ => "Right",
        });
        PieceRock.AddSidingWedge(t, side, Rock);
        return t;
    }

    static GameObject SidingTile()
    {
        GameObject t = GameObject.CreateTemplate("SidingTile");
        const float h = PieceRock.Half;
        var quad = new Mesh { name = "SidingTile" };
        quad.vertices = [new(-h, -h, 0f), new(h, -h, 0f), new(h, h, 0f), new(-h, h, 0f)];
        quad.uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        quad.normals = [new(0f, 0f, -1f), new(0f, 0f, -1f), new(0f, 0f, -1f), new(0f, 0f, -1f)];
        quad.triangles = [0, 2, 1, 0, 3, 2];
        t.AddComponent<MeshFilter>().sharedMesh = quad;
        t.AddComponent<MeshRenderer>().sharedMaterial = Resources.Load<Material>(TileWallsPath);
        return t;
    }
}
