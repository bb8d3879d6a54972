/*
 * Checks three components that orient art: FaceTarget turns it, FlipToFaceTarget mirrors it and
 * MotionRotator turns it along a reference's motion. Rig builds an object with an aim source
 * beside it, and the component under test is added after that. Each test then sets an aim point or
 * moves something, steps the engine and reads the rotation or scale. With no aim point, the first
 * two fall back on the motion of the object.
 */
using Corvid.Loomwork.Util;

namespace Game.Tests.Combat;

public sealed class FacingTests : CombatTest
{
    /// <summary>A target provider whose aim point the test sets.</summary>
    public sealed class AimSource : Behaviour, ITargetProvider
    {
        /// <summary>
        /// Updating this with null means that there is no target, which is how the tests reach the
        /// fallbacks.
        /// </summary>
        public readonly ObservableClass<IWeaponsTarget> Aim = new();
        public IObservable<IWeaponsTarget> Target => Aim;

        public void AimAt(Vector2 p) => Aim.UpdateValue(new WeaponsTargetPositional { Position = new ObservableStruct<Vector3>(new Vector3(p, 0f)) });
    }

    (GameObject Go, AimSource Aim) Rig(Vector2 at)
    {
        var go = new GameObject("art");
        go.transform.position = new Vector3(at, 0f);
        return (go, go.AddComponent<AimSource>());
    }

    static float Z(GameObject go) => Rotation.ZAngle(go.transform.rotation);

    [Fact]
    public void FaceTarget_turns_to_the_aim_point_else_back_to_its_parents_up_else_along_its_motion()
    {
        var parent = new GameObject("parent");
        parent.transform.rotation = Rotation.Z(30f);
        (GameObject go, AimSource aim) = Rig(Vector2.Zero);
        // Keeps the world pose, so the art does not take on the parent's 30 degrees before the
        // component acts.
        go.transform.SetParent(parent.transform, true);
        FaceTarget face = Container.InstantiateComponent<FaceTarget>(go);

        aim.AimAt(new Vector2(0f, -5f));
        // The turn is given 60 steps to settle, and the check allows one degree of error.
        Step(60);
        Assert.Equal(-90f, Z(go), 1f);

        aim.Aim.UpdateValue(null);
        face.returnToZeroWhenNoTarget = true;
        Step(60);
        // The parent is turned by 30 degrees, so its up direction points to 30 + 90 = 120 degrees.
        Assert.Equal(120f, Z(go), 1f);

        face.returnToZeroWhenNoTarget = false;
        // Moves left by 0.1 each step, a heading of 180 degrees. The step inside the loop lets the
        // component see each move on its own.
        for (int i = 0; i < 40; i++)
        {
            go.transform.position += new Vector3(-0.1f, 0f, 0f);
            Step();
        }
        // 180 and -180 degrees are the same heading, so the sign is dropped before comparing.
        Assert.Equal(180f, MathF.Abs(Z(go)), 1f);

        face.respondsToWeaponTarget = false;
        // This point lies to the right, so obeying it would turn the art to 0 degrees.
        aim.AimAt(new Vector2(100f, 0f));
        Step(20);
        Assert.Equal(180f, MathF.Abs(Z(go)), 1f); // the aim point is ignored and it stands still
    }

    [Fact]
    public void FaceTarget_never_shows_its_art_mirrored()
    {
        var parent = new GameObject("flipped parent");
        parent.transform.localScale = new Vector3(-1f, 1f, 1f);
        (GameObject go, _) = Rig(Vector2.Zero);
        // Keeps the local scale instead of the world scale, so the child really starts out
        // mirrored by its parent.
        go.transform.SetParent(parent.transform, false);
        Container.InstantiateComponent<FaceTarget>(go);
        Step(2);
        // The local x scale of -1 cancels the parent's -1, which leaves a positive scale in the
        // world.
        Assert.Equal(new Vector3(-1f, 1f, 1f), go.transform.localScale);
        Assert.True(go.transform.lossyScale.X > 0f);
    }

    [Theory]
    [InlineData(false, -5f, -1f)]
    [InlineData(false, 5f, 1f)]
    [InlineData(true, -5f, 1f)]
    [InlineData(true, 5f, -1f)]
    public void FlipToFaceTarget_mirrors_toward_the_aim_point_and_Invert_swaps_the_choice(bool invert, float aimX, float scaleSign)
    {
        (GameObject go, AimSource aim) = Rig(Vector2.Zero);
        go.AddComponent<SpriteRenderer>();
        // Uneven scales show that only the sign of x changes: an aim point on the left gives (-2,
        // 3, 1), not (-1, 1, 1).
        go.transform.localScale = new Vector3(2f, 3f, 1f);
        FlipToFaceTarget flip = Container.InstantiateComponent<FlipToFaceTarget>(go);
        flip.Invert = invert;
        aim.AimAt(new Vector2(aimX, 0f));
        Step(2);
        Assert.Equal(new Vector3(2f * scaleSign, 3f, 1f), go.transform.localScale);
    }

    [Fact]
    public void FlipToFaceTarget_without_an_aim_point_follows_its_motion_and_without_a_sprite_does_nothing()
    {
        (GameObject go, _) = Rig(Vector2.Zero);
        go.AddComponent<SpriteRenderer>();
        Container.InstantiateComponent<FlipToFaceTarget>(go);
        // Lets the component see the starting position before the first move, so there is
        // something to measure motion from.
        Step();
        go.transform.position = new Vector3(-1f, 0f, 0f);
        Step();
        Assert.Equal(-1f, go.transform.localScale.X);
        go.transform.position = new Vector3(-0.98f, 0f, 0f); // below the movement threshold: no change
        Step();
        Assert.Equal(-1f, go.transform.localScale.X);
        // A clear move to the right flips the art back, so the result above came from the
        // threshold and not from a stuck flip.
        go.transform.position = new Vector3(2f, 0f, 0f);
        Step();
        Assert.Equal(1f, go.transform.localScale.X);

        (GameObject bare, AimSource aim) = Rig(Vector2.Zero);
        // This rig has no SpriteRenderer, so the scale stays at one although the aim point lies to
        // the left.
        Container.InstantiateComponent<FlipToFaceTarget>(bare);
        aim.AimAt(new Vector2(-5f, 0f));
        Step(2);
        Assert.Equal(Vector3.One, bare.transform.localScale);
    }

    [Fact]
    public void MotionRotator_turns_along_the_motion_of_its_reference()
    {
        var reference = new GameObject("reference").AddComponent<GoodTransform>();
        var go = new GameObject("art");
        MotionRotator rotator = go.AddComponent<MotionRotator>();
        rotator.ReferencePositionWhenNoTarget = reference;
        for (int i = 0; i < 60; i++)
        {
            // Only the reference moves, straight up by 0.1 per step, which gives a heading of 90
            // degrees.
            reference.UpdatePosition(new Vector3(0f, 0.1f * i, 0f));
            Step();
        }
        Assert.Equal(90f, Z(go), 1f);
        Assert.Equal(Vector3.Zero, go.transform.position); // it turns its object, never moves it
    }
}
