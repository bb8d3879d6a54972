/// <summary>A dive responder's answer; all zero (no knockback, no damage) by default.</summary>
public struct DiveResponse
{
    /// <summary>The world point a knockback pushes away from; used for trigger contacts, which have no normal.</summary>
    public Vector2 KnockbackOrigin;

    /// <summary>0 for no knockback; 1 knocks the diver back at its config's <c>MaxKnockbackVelocity</c>.</summary>
    public float KnockbackPower;

    /// <summary>Hit points taken from the diver; 0 for none.</summary>
    public float Damage;
}
