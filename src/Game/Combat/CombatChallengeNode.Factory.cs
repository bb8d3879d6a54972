using Engine.Injection;

public partial class CombatChallengeNode
{
    /// <summary>Makes the challenge nodes of a level from "Prefabs/UI/CombatChallengeNode".</summary>
    public class Factory : IFactory<Vector3, List<Vector3>, List<EnemyUnitSpawner>, CombatChallengeNode?>
    {
        readonly IInstantiator instantiator;

        public Factory(IInstantiator instantiator)
        {
            ArgumentNullException.ThrowIfNull(instantiator);
            this.instantiator = instantiator;
        }

        /// <summary>
        /// A node at <paramref name="position"/> whose barrier runs through <paramref name="barrierPoints"/> (world
        /// space) and whose units come from <paramref name="spawners"/>, its corner pieces on the barrier's first
        /// points, initialized at once; none when the template is missing.
        /// </summary>
        public CombatChallengeNode? Create(Vector3 position, List<Vector3> barrierPoints, List<EnemyUnitSpawner> spawners)
        {
            ArgumentNullException.ThrowIfNull(barrierPoints);
            ArgumentNullException.ThrowIfNull(spawners);
            if (!Resources.Exists(TemplatePath))
            {
                Log.Error($"CombatChallengeNode: the template \"{TemplatePath}\" is missing; no combat challenge is placed at {position}.");
                return null;
            }
            CombatChallengeNode node = instantiator.InstantiateTemplateResourceForComponent<CombatChallengeNode>(TemplatePath);
            node.transform.position = position;
            node.UnitSpawners = new List<EnemyUnitSpawner>(spawners);
            node.LineCoordinates = new List<Vector3>(barrierPoints.Count);
            for (int i = 0; i < barrierPoints.Count; i++) node.LineCoordinates.Add(node.transform.InverseTransformPoint(barrierPoints[i]));
            for (int i = 0; i < barrierPoints.Count && i < node.CornerPieces.Count; i++)
            {
                Transform? corner = node.CornerPieces[i];
                if (corner.IsAlive()) corner.position = barrierPoints[i] + new Vector3(0f, 0f, -0.01f);
            }
            node.Initialize();
            return node;
        }
    }
}
