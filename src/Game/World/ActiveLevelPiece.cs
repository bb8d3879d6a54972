using Corvid.Curlicue;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.Splines;

/// <summary>
/// The root of every level-piece template. Components inside a piece find it as the first one in their
/// parents through the level scope.
/// </summary>
public class ActiveLevelPiece : LoomworkInitializableBehaviour
{
    /// <summary>
    /// Makes the pieces of a generated world (level scope, made through the instantiator by the level bootstrap)
    /// and bakes them: their spline-built geometry is built once and their splines are removed, so nothing
    /// rebuilds geometry while the level plays.
    /// </summary>
    public class Factory
    {
        [LoomworkInject] IInstantiator instantiator = null!;

        readonly List<CurlicueFillMeshBuilder> fillBuilders = new();
        readonly List<SplineListenerBehaviour> colliderBuilders = new();
        readonly List<SplineBase> splines = new();
        readonly List<CurlicueFollowSpline> follows = new();

        /// <summary>
        /// A new copy of <paramref name="piece"/>'s template, made through the instantiator so that its components
        /// are injected, under <paramref name="parent"/> when one is given (the world generator, so that the piece's
        /// components find it while they are injected), and baked:
        /// <list type="number">
        /// <item>every fill-mesh builder (inactive ones included, in hierarchy order) builds its mesh, its mesh
        /// filter goes to <paramref name="staticBatch"/> and the builder is removed (the mesh stays);</item>
        /// <item>every edge, polygon and path collider builder builds its collider, and is removed unless it stays
        /// awake (our pieces have no editor step that bakes colliders beforehand);</item>
        /// <item>every spline is removed, unless it carries <see cref="PreserveSplineAtRuntime"/>: then it stays,
        /// enabled only when the marker says <see cref="PreserveSplineAtRuntime.StayAwake"/>;</item>
        /// <item>every spline follower without the marker is removed.</item>
        /// </list>
        /// Returns the piece's <see cref="ActiveLevelPiece"/>.
        /// </summary>
        public ActiveLevelPiece Create(LevelPieceInfo piece, List<MeshFilter> staticBatch, Transform? parent = null)
        {
            ArgumentNullException.ThrowIfNull(piece);
            ArgumentNullException.ThrowIfNull(staticBatch);
            if (piece.Prefab == null) throw new ArgumentException($"The level piece '{piece}' has no template.", nameof(piece));
            ActiveLevelPiece built = instantiator.InstantiateTemplateForComponent<ActiveLevelPiece>(piece.Prefab, parent);
            GameObject root = built.gameObject;

            root.GetComponentsInChildren(true, fillBuilders);
            foreach (CurlicueFillMeshBuilder builder in fillBuilders) Bake(builder, staticBatch);
            fillBuilders.Clear();

            root.GetComponentsInChildren(true, colliderBuilders);
            foreach (SplineListenerBehaviour builder in colliderBuilders)
            {
                if (builder is not (CurlicueEdgeColliderBuilder or CurlicuePolyColliderBuilder or CurlicuePathColliderBuilder)) continue;
                builder.Refresh(true);
                if (!builder.DoStayAwakeOnStart) DestroyImmediate(builder);
            }
            colliderBuilders.Clear();

            root.GetComponentsInChildren(true, splines);
            foreach (SplineBase spline in splines)
            {
                PreserveSplineAtRuntime? keep = spline.GetComponent<PreserveSplineAtRuntime>();
                if (keep == null) DestroyImmediate(spline);
                else spline.enabled = keep.StayAwake;
            }
            splines.Clear();

            root.GetComponentsInChildren(true, follows);
            foreach (CurlicueFollowSpline follow in follows)
                if (follow.GetComponent<PreserveSplineAtRuntime>() == null) DestroyImmediate(follow);
            follows.Clear();
            return built;
        }

        /// <summary>Builds a fill mesh once: a forced refresh, its mesh filter into the static batch, the builder removed (the mesh stays).</summary>
        internal static void Bake(CurlicueFillMeshBuilder builder, List<MeshFilter> staticBatch)
        {
            builder.Refresh(true);
            MeshFilter? filter = builder.GetComponent<MeshFilter>();
            if (filter != null) staticBatch.Add(filter);
            DestroyImmediate(builder);
        }
    }
}
