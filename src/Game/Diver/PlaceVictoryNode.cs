using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>Puts the level's goal, "Prefabs/UI/VictoryNode", where it stands (its box is 3.125 wide and 0.25 high, its bottom edge here).</summary>
public class PlaceVictoryNode : LoomworkInitializableBehaviour
{
    public const string TemplatePath = "Prefabs/UI/VictoryNode";

    /// <summary>The size of the goal's box; its bottom edge sits on the node's position.</summary>
    public static readonly Vector2 Size = new(3.125f, 0.25f);

    [LoomworkInject] IInstantiator instantiator = null!;

    /// <summary>The goal placed; none before initialization or when the template is missing.</summary>
    public GameObject? Node { get; private set; }

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        if (!Resources.Exists(TemplatePath))
        {
            Log.Error($"PlaceVictoryNode '{name}': the goal template \"{TemplatePath}\" is missing; this level cannot be won.");
            return;
        }
        Node = instantiator.InstantiateTemplateResource(TemplatePath);
        Node.transform.position = transform.position;
    }
}
