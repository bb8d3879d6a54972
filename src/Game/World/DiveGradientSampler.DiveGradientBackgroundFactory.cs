using Engine.Injection;

public partial class DiveGradientSampler
{
    /// <summary>
    /// Builds a level's backdrop over its world rectangle (level scope, one per level): publishes the depth
    /// colours, the world-to-gradient matrix, the world bounds, the shoreline and the sea waves as global shader
    /// values, and makes the backdrop objects: a far gradient plate behind the world and, for a level with a
    /// shoreline, a wavy water plate on the ocean mesh, "WavesMesh"; the gradient plate has rows of its own,
    /// "GradientPlateMesh" (<see cref="PlateMesh"/>).
    /// </summary>
    public class DiveGradientBackgroundFactory
    {
        public const string WavesTemplatePath = "Prefabs/BackgroundWaves";
        public const string GradientMeshTemplatePath = "Prefabs/BackgroundGradientMesh";
        public const string RootName = "BackgroundSampler";
        public const string OceanMeshName = "WavesMesh";
        public const string PlateMeshName = "GradientPlateMesh";
        public const string ShorelineKeyword = "SHORELINE";

        /// <summary>The colour table's size: 16 depths (columns) by 16 blends from background to foreground (rows).</summary>
        public const int TableSize = 16;

        /// <summary>How far the plates reach beyond the world on each side.</summary>
        const float Margin = 60f;

        const float DefaultHorizonDistance = 50f;

        public static readonly int ShoreYId = Shader.PropertyToID("_ShoreY");
        public static readonly int BigWavePeriodId = Shader.PropertyToID("_BigWavePeriod");
        public static readonly int BigWaveMagnitudeId = Shader.PropertyToID("_BigWaveMagnitude");
        public static readonly int LittleWavePeriodId = Shader.PropertyToID("_LittleWavePeriod");
        public static readonly int LittleWaveMagnitudeId = Shader.PropertyToID("_LittleWaveMagnitude");
        public static readonly int HorizonDistanceId = Shader.PropertyToID("_HorizonDistance");
        public static readonly int GradientColorsId = Shader.PropertyToID("_GlobalGradientColors");
        public static readonly int WorldToGradientId = Shader.PropertyToID("_GlobalWorld2Gradient");
        public static readonly int GradientWorldBoundsId = Shader.PropertyToID("_GlobalGradientWorldBounds");
        static readonly int ColorId = Shader.PropertyToID("_Color");
        static readonly int TopAlphaId = Shader.PropertyToID("_TopAlpha");
        static readonly int BottomAlphaId = Shader.PropertyToID("_BottomAlpha");

        readonly IInstantiator instantiator;
        readonly DiveGradientBackgroundData data;
        readonly OrvaneSetting setting;
        readonly MaterialPropertyBlock block;
        readonly Color32[] pixels = new Color32[TableSize * TableSize];

        public DiveGradientBackgroundFactory(IInstantiator instantiator, OrvaneSetting setting)
        {
            ArgumentNullException.ThrowIfNull(instantiator);
            ArgumentNullException.ThrowIfNull(setting);
            this.instantiator = instantiator;
            this.setting = setting;
            data = setting.bgData;
            block = new MaterialPropertyBlock();
        }

        /// <summary>
        /// Builds the backdrop under <paramref name="parent"/> over the world rectangle <paramref name="world"/> and
        /// publishes its shader globals; returns its sampler (the caller stores it as the level's).
        /// </summary>
        public DiveGradientSampler Create(Transform parent, Rect world)
        {
            Log.Debug("Began generating dive gradient sampler!");
            if (data.key == null) Log.Error($"DiveGradientBackgroundFactory: the level setting '{setting.name}' has no gradient key; the backdrop is clear black.");
            float height = world.height;
            if (!(height > 0f))
            {
                Log.Error($"DiveGradientBackgroundFactory: the world rectangle {world} has no height; the depth gradient spans 1 unit.");
                height = 1f;
            }
            float horizon = setting.HorizonDistance;
            if (!(horizon > 0f) || !float.IsFinite(horizon))
            {
                Log.Error($"DiveGradientBackgroundFactory: the level setting '{setting.name}' has the horizon distance {horizon}; {DefaultHorizonDistance} is used.");
                horizon = DefaultHorizonDistance;
            }

            float? shoreline = setting.WorldShoreline;
            Shader.SetGlobalFloat(ShoreYId, shoreline ?? world.yMax);
            Shader.SetGlobalFloat(BigWavePeriodId, setting.BigWavePeriod);
            Shader.SetGlobalFloat(BigWaveMagnitudeId, setting.BigWaveMagnitude);
            Shader.SetGlobalFloat(LittleWavePeriodId, setting.LittleWavePeriod);
            Shader.SetGlobalFloat(LittleWaveMagnitudeId, setting.LittleWaveMagnitude);
            Shader.SetGlobalFloat(HorizonDistanceId, horizon);

            GameObject root = instantiator.CreateEmptyGameObject(RootName);
            float d = horizon;
            Mesh ocean = OceanMesh(world.width + 2f * Margin, 1f);
            float h0 = height + Margin;
            float h;
            if (setting.HasShoreline)
            {
                h = h0;
                GameObject? waves = Template(WavesTemplatePath);
                if (waves != null)
                {
                    SetMesh(waves, ocean);
                    block.SetColor(ColorId, FirstBackgroundColor());
                    block.SetFloat(TopAlphaId, 1f);
                    block.SetFloat(BottomAlphaId, 0.25f);
                    MeshRenderer? renderer = waves.GetComponentInChildren<MeshRenderer>(true);
                    renderer?.SetPropertyBlock(block);
                    block.Clear();
                    Transform t = waves.transform;
                    t.localRotation = Rotation.Euler(new Vector3(270f, 0f, 0f));
                    t.localScale = new Vector3(1f, 20f * d, 1f);
                    t.localPosition = new Vector3(0f, 0f, 19f * d);
                    t.SetParent(root.transform, false);
                }
            }
            else h = h0 + Margin;

            float amplitude = 2f * (MathF.Abs(setting.BigWaveMagnitude) + MathF.Abs(setting.LittleWaveMagnitude));
            Bounds grown = ocean.bounds;
            grown.Expand(new Vector3(0f, amplitude / h, amplitude));
            ocean.bounds = grown;

            GameObject? plate = Template(GradientMeshTemplatePath);
            if (plate != null)
            {
                // Rows where the colour table's columns lie and where the sea's surface does, from the plate's foot.
                Span<float> knots = stackalloc float[TableSize + 1];
                for (int k = 0; k < TableSize; k++) knots[k] = h0 - height * k / (TableSize - 1);
                knots[TableSize] = (shoreline ?? world.yMax) - world.yMax + h0;
                SetMesh(plate, PlateMesh(world.width + 2f * Margin, h, knots));
                MeshRenderer? renderer = plate.GetComponentInChildren<MeshRenderer>(true);
                if (renderer != null) renderer.sharedMaterial = data.key?.farBgMaterial;
                Transform t = plate.transform;
                t.localPosition = new Vector3(0f, -h0, 0f);
                t.SetParent(root.transform, false);
            }

            DiveGradientSampler sampler = instantiator.InstantiateComponent<DiveGradientSampler>(root);
            sampler.Depth = d;
            sampler.data = data;
            sampler.bounds = world;

            root.transform.SetParent(parent, false);
            root.transform.position = new Vector3(world.xMin - Margin, world.yMax, d);

            PublishColorTable(sampler, world, height);
            Shader.SetGlobalMatrix(WorldToGradientId, WorldToGradient(world.yMax, height, d));
            Shader.SetGlobalVector(GradientWorldBoundsId, new Vector4(world.xMin, world.yMin, world.xMax, world.yMax));
            if (setting.HasShoreline) Shader.EnableKeyword(ShorelineKeyword);
            else Shader.DisableKeyword(ShorelineKeyword);
            Log.Debug("Finished generating dive gradient sampler!");
            return sampler;
        }

        /// <summary>
        /// Maps a world position (x, y, z) to (x, (yMax - y) / H, 0.6 + z / (3 D)): the depth below the world's top
        /// as a share of its height, and the tint of something z behind the world.
        /// </summary>
        public static Matrix4x4 WorldToGradient(float yMax, float height, float horizonDistance) =>
            Matrix4x4.CreateScale(1f, -1f / height, 0.33333334f / horizonDistance) * Matrix4x4.CreateTranslation(0f, yMax / height, 0.6f);

        /// <summary>
        /// The ocean mesh over a rectangle of width <paramref name="width"/> and height <paramref name="height"/>
        /// at the origin: two rows of vertices 2 units apart (the last column at the width), facing backwards.
        /// </summary>
        public static Mesh OceanMesh(float width, float height)
        {
            int n = Math.Max(1, (int)MathF.Ceiling(width * 0.5f));
            var vertices = new Vector3[2 * (n + 1)];
            var uvs = new Vector2[vertices.Length];
            var triangles = new int[6 * n];
            for (int i = 0; i <= n; i++)
            {
                float x = i < n ? 2f * i : width;
                float u = width != 0f ? x / width : 0f;
                vertices[i] = new Vector3(x, 0f, 0f);
                vertices[n + 1 + i] = new Vector3(x, height, 0f);
                uvs[i] = new Vector2(u, 0f);
                uvs[n + 1 + i] = new Vector2(u, 1f);
            }
            for (int i = 0; i < n; i++) Quad(triangles, 6 * i, n + 1 + i, n + 2 + i, i, i + 1);
            return BackFacing(OceanMeshName, vertices, uvs, triangles);
        }

        /// <summary>The two triangles of a quad, at <paramref name="k"/>: its top's two vertices, then its foot's.</summary>
        static void Quad(int[] triangles, int k, int top, int topNext, int bottom, int bottomNext)
        {
            triangles[k] = top;
            triangles[k + 1] = topNext;
            triangles[k + 2] = bottom;
            triangles[k + 3] = topNext;
            triangles[k + 4] = bottomNext;
            triangles[k + 5] = bottom;
        }

        /// <summary>A mesh of these vertices facing backwards, uploaded and no longer readable.</summary>
        static Mesh BackFacing(string name, Vector3[] vertices, Vector2[] uvs, int[] triangles)
        {
            var normals = new Vector3[vertices.Length];
            Array.Fill(normals, new Vector3(0f, 0f, -1f));
            var mesh = new Mesh { name = name };
            mesh.SetVertices(vertices);
            mesh.SetNormals(normals);
            mesh.SetUVs(0, uvs);
            mesh.SetTriangles(triangles, 0);
            mesh.RecalculateBounds();
            mesh.UploadMeshData(true);
            return mesh;
        }

        /// <summary>The most a row of the gradient plate's mesh lies from the next.</summary>
        public const float PlateRowStep = 4f;

        /// <summary>
        /// The gradient plate's mesh over a rectangle of width <paramref name="width"/> and height <paramref name="height"/>
        /// at the origin, facing backwards: rows of two vertices at its foot, its top, every height of
        /// <paramref name="knots"/> inside it, and between them at most <see cref="PlateRowStep"/> apart. What the
        /// backdrop works out per vertex and only by height (the colour table's water colour, linear between its columns,
        /// and the shafts' fading, a kink at the sea's surface) is then, interpolated, what it would be per pixel.
        /// </summary>
        public static Mesh PlateMesh(float width, float height, ReadOnlySpan<float> knots)
        {
            var rows = new List<float> { 0f, height };
            foreach (float k in knots)
                if (k > 0f && k < height) rows.Add(k);
            rows.Sort();
            for (int i = rows.Count - 2; i >= 0; i--)
            {
                float from = rows[i], gap = rows[i + 1] - from;
                int parts = (int)MathF.Ceiling(gap / PlateRowStep);
                if (gap <= 0f) rows.RemoveAt(i + 1);
                else for (int j = parts - 1; j >= 1; j--) rows.Insert(i + 1, from + gap * j / parts);
            }
            var vertices = new Vector3[2 * rows.Count];
            var uvs = new Vector2[vertices.Length];
            var triangles = new int[6 * (rows.Count - 1)];
            for (int r = 0; r < rows.Count; r++)
            {
                float v = height != 0f ? rows[r] / height : 0f;
                vertices[2 * r] = new Vector3(0f, rows[r], 0f);
                vertices[2 * r + 1] = new Vector3(width, rows[r], 0f);
                uvs[2 * r] = new Vector2(0f, v);
                uvs[2 * r + 1] = new Vector2(1f, v);
                if (r > 0) Quad(triangles, 6 * (r - 1), 2 * r, 2 * r + 1, 2 * r - 2, 2 * r - 1);
            }
            return BackFacing(PlateMeshName, vertices, uvs, triangles);
        }

        GameObject? Template(string path)
        {
            if (Resources.TryLoad<GameObject>(path) == null)
            {
                Log.Error($"DiveGradientBackgroundFactory: there is no template \"{path}\"; the backdrop is built without it.");
                return null;
            }
            return instantiator.InstantiateTemplateResource(path);
        }

        static void SetMesh(GameObject plate, Mesh mesh)
        {
            MeshFilter? filter = plate.GetComponentInChildren<MeshFilter>(true);
            if (filter != null) filter.sharedMesh = mesh;
            else Log.Error($"DiveGradientBackgroundFactory: the backdrop template '{plate.name}' has no mesh filter.");
        }

        Color FirstBackgroundColor()
        {
            Gradient[]? gradients = data.key?.gradients;
            if (gradients == null || gradients.Length == 0 || gradients[0] == null) return Color.white;
            GradientColorKey[] keys = gradients[0].colorKeys;
            return keys.Length > 0 ? keys[0].color : Color.white;
        }

        /// <summary>
        /// Column j holds the depth (xMin, yMax - H j / 15); row k the blend from its background colour (row 0, the
        /// texture's bottom row) to its foreground colour (row 15), each colour first rounded to 8 bits. The texture
        /// already published is reused.
        /// </summary>
        void PublishColorTable(DiveGradientSampler sampler, Rect world, float height)
        {
            const int last = TableSize - 1;
            for (int j = 0; j < TableSize; j++)
            {
                var at = new Vector2(world.xMin, world.yMax - height * j / last);
                Color background = (Color32)sampler.SampleGradientAtPosition(at);
                Color foreground = (Color32)sampler.SampleForegroundGradientAtPosition(at);
                for (int k = 0; k < TableSize; k++) pixels[j + TableSize * k] = Color.Lerp(background, foreground, (float)k / last);
            }
            Texture2D table = Shader.GetGlobalTexture(GradientColorsId) is Texture2D published && !published.IsDestroyed
                && published.width == TableSize && published.height == TableSize && published.format == TextureFormat.RGBA32
                ? published
                : new Texture2D(TableSize, TableSize, TextureFormat.RGBA32, mipChain: false, linear: false) { name = "GlobalGradientColors" };
            table.SetPixels32(pixels);
            table.wrapMode = TextureWrapMode.Clamp;
            table.Apply(false);
            Shader.SetGlobalTexture(GradientColorsId, table);
        }
    }
}
