namespace Engine;

/// <summary>
/// Surface properties shared by the colliders (and bodies) that use it. Changing a value reaches every
/// collider using the material at the next physics step. Contacts mix two surfaces: friction as the
/// square root of the product, bounciness as the larger value.
/// </summary>
public sealed class PhysicsMaterial2D : Asset
{
    [Authored] float frictionValue = 0.4f;
    [Authored] float bouncinessValue;

    /// <summary>Bumped on every change so colliders can tell that their fixtures are out of date.</summary>
    internal int version;

    /// <summary>Counts changes to every material (lets the physics world skip its material checks when none happened).</summary>
    internal static int changeCount;

    public PhysicsMaterial2D() { }

    public PhysicsMaterial2D(string name, float friction = 0.4f, float bounciness = 0f)
    {
        this.name = name;
        frictionValue = Sanitize(friction);
        bouncinessValue = Sanitize(bounciness);
    }

    /// <summary>Coefficient of friction, 0 or more (0.4 by default).</summary>
    public float friction
    {
        get => frictionValue;
        set
        {
            frictionValue = Sanitize(value);
            Changed();
        }
    }

    /// <summary>Restitution, 0 (no bounce) or more (0 by default).</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set
        {
            bouncinessValue = Sanitize(value);
            Changed();
        }
    }

    void Changed()
    {
        version++;
        changeCount++;
    }

    static float Sanitize(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}
