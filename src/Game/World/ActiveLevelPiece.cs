using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The root of every level-piece template. Components inside a piece find it as the first one in their
/// parents through the level scope.
/// </summary>
public class ActiveLevelPiece : LoomworkInitializableBehaviour
{
    /// <summary>Makes the pieces of a generated world (level scope, made through the instantiator by the level bootstrap).</summary>
    public class Factory
    {
        [LoomworkInject] IInstantiator instantiator = null!;

        /// <summary>
        /// A new copy of <paramref name="piece"/>'s template, made through the instantiator so that its components
        /// are injected, under <paramref name="parent"/> when one is given (the world generator, so that the
        /// piece's components find it while they are injected); returns its <see cref="ActiveLevelPiece"/>. The
        /// mesh filters of the piece's baked geometry go to <paramref name="staticBatch"/>; the pieces have no
        /// spline-built geometry to bake yet.
        /// </summary>
        public ActiveLevelPiece Create(LevelPieceInfo piece, List<MeshFilter> staticBatch, Transform? parent = null)
        {
            ArgumentNullException.ThrowIfNull(piece);
            ArgumentNullException.ThrowIfNull(staticBatch);
            if (piece.Prefab == null) throw new ArgumentException($"The level piece '{piece}' has no template.", nameof(piece));
            return instantiator.InstantiateTemplateForComponent<ActiveLevelPiece>(piece.Prefab, parent);
        }
    }
}
