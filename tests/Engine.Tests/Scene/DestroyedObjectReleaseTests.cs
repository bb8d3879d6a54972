using System.Runtime.CompilerServices;
using Engine.Tests.Physics;
using Engine.Tests.Rendering;

namespace Engine.Tests.SceneModel;

/// <summary>
/// Objects destroyed (a scene unloaded) are garbage once they are gone: the loop's modules keep nothing of them in
/// their pools, scratch or waiting lists, so a long session does not carry its finished levels along.
/// </summary>
public class DestroyedObjectReleaseTests : RenderTest
{
    public static TheoryData<string> Leftovers() => new()
    {
        "bodies that touched, resting on the ground", // pooled contact pairs and their reports, the physics library's scratch
        "a sprite moved while no camera looks",       // the cull grid's list of renderers to file again
        "colliders the last queries found",           // the queries' reused results: hits, their sorting scratch, overlaps
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void Destroyed_objects_are_not_kept_alive_by_the_engine(string leftover)
    {
        WeakReference[] made = Make(leftover);
        Step(30);
        DestroyAll(made);
        Step(10);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(0, made.Count(w => w.IsAlive));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    WeakReference[] Make(string leftover)
    {
        var made = new List<GameObject>();
        switch (leftover)
        {
            case "bodies that touched, resting on the ground":
                Physics2D.gravity = new Vector2(0f, -10f);
                made.Add(PhysicsScene.FlatGround().gameObject);
                for (int i = 0; i < 4; i++) made.Add(PhysicsScene.Ball(new Vector2(i * 1.2f - 2f, 0.6f)));
                made.Add(PhysicsScene.Box(new Vector2(4f, 0.6f), Vector2.One, RigidbodyType2D.Dynamic));
                break;
            case "colliders the last queries found":
                for (int i = 0; i < 3; i++) made.Add(PhysicsScene.Box(new Vector2(3f + 3f * i, 0f), Vector2.One));
                Step();
                Assert.Equal(3, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f).Length);
                Assert.Equal(3, Physics2D.CircleCastAll(Vector2.Zero, 0.3f, Vector2.UnitX, 20f).Length);
                Assert.NotNull(Physics2D.OverlapCircle(new Vector2(3f, 0f), 1f));
                break;
            default:
                SpriteRenderer sprite = MakeSprite("sprite", 2f, 1f);
                Step();
                sprite.transform.position = new Vector3(5f, 1f, 0f);
                made.Add(sprite.gameObject);
                break;
        }
        return made.Select(go => new WeakReference(go)).ToArray();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void DestroyAll(WeakReference[] made)
    {
        foreach (WeakReference w in made) EngineObject.Destroy((GameObject)w.Target!);
    }
}
