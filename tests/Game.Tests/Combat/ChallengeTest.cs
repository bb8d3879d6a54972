using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;

namespace Game.Tests.Combat;

/// <summary>
/// A unit scope with the challenge node's template of the test's own at "Prefabs/UI/CombatChallengeNode": the node
/// and its animator (the bools "IsConsumed" and "IsComplete"), a line renderer, the objects shown before, while
/// starting and while ending an encounter, one frame and four corner pieces whose second child is their
/// (hidden) break effect.
/// </summary>
public abstract class ChallengeTest : UnitTest
{
    protected ChallengeTest(bool withTemplate = true)
    {
        if (withTemplate) Resources.Register(CombatChallengeNode.TemplatePath, () => NodeTemplate(10f));
    }

    static GameObject NodeTemplate(float velocity)
    {
        GameObject t = GameObject.CreateTemplate("Node");
        CombatChallengeNode node = t.AddComponent<CombatChallengeNode>();
        Animator animator = t.AddComponent<Animator>();
        var controller = new AnimatorController("Node");
        controller.AddParameter("IsConsumed", false);
        controller.AddParameter("IsComplete", false);
        controller.AddLayer("Base Layer").AddState("Idle", new AnimationClip("Idle", 1f, isLooping: true));
        animator.runtimeAnimatorController = controller;
        node.IsConsumed = new AnimParameterSelector { Parent = animator, Name = "IsConsumed" };
        node.IsComplete = new AnimParameterSelector { Parent = animator, Name = "IsComplete" };
        node.BarrierAppearVelocity = velocity;
        node.LineRenderer = new GameObject("Line", t.transform).AddComponent<LineRenderer>();
        node.ActiveBeforeConsumed = new GameObject("Before", t.transform);
        node.ActiveWhenStartingEncounter = Hidden("Starting", t.transform);
        node.ActiveWhenEndingEncounter = Hidden("Ending", t.transform);
        var canvas = new GameObject("Canvas", t.transform, rectTransform: true);
        node.FrameBarrier.Add((RectTransform)new GameObject("Frame", canvas.transform, rectTransform: true).transform);
        for (int i = 0; i < 4; i++)
        {
            var corner = new GameObject("Corner" + i, t.transform);
            new GameObject("Art", corner.transform);
            Hidden("Break", corner.transform);
            node.CornerPieces.Add(corner.transform);
        }
        return t;
    }

    static GameObject Hidden(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        return go;
    }

    /// <summary>A spawner of a fighting unit at <paramref name="at"/> that waits for the arena to spawn it.</summary>
    protected EnemyUnitSpawner ArenaSpawner(EnemyUnitProfile profile, Vector2 at)
    {
        var go = new GameObject("spawner");
        go.transform.position = new Vector3(at, 0f);
        EnemyUnitSpawner spawner = Container.InstantiateComponent<EnemyUnitSpawner>(go);
        spawner.profile = profile;
        spawner.SpawnOnInitialize = false;
        return spawner;
    }

    /// <summary>An arena placed over a <paramref name="size"/> rectangle centred on <paramref name="centre"/>, completing through <paramref name="completed"/>.</summary>
    protected PlaceCombatChallenge Arena(Vector2 centre, Vector2 size, List<EnemyUnitSpawner> spawners, out RecordingResponder completed)
    {
        var go = new GameObject("arena", null, rectTransform: true);
        ((RectTransform)go.transform).sizeDelta = size;
        go.transform.position = new Vector3(centre, 0f);
        completed = NewDispatcher("on completed", out BaseDispatcher dispatcher);
        PlaceCombatChallenge place = Container.InstantiateComponent<PlaceCombatChallenge>(go);
        place.OnCompleted = dispatcher;
        place.Spawners = spawners;
        place.Initialize();
        return place;
    }

    protected static float Fill(CombatChallengeNode node)
    {
        var block = new MaterialPropertyBlock();
        node.LineRenderer!.GetPropertyBlock(block);
        return block.GetFloat(CombatChallengeNode.FillAmountProperty);
    }

    protected static bool Bool(CombatChallengeNode node, string parameter) => node.GetComponent<Animator>()!.GetBool(parameter);

    protected static bool Broken(CombatChallengeNode node, int corner) => node.CornerPieces[corner].GetChild(1).gameObject.activeSelf;

    protected void StepSeconds(float seconds) => Step((int)MathF.Round(seconds * 60f));
}
