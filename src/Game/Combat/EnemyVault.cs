/// <summary>A marker for authored scenes; it has no behaviour.</summary>
public sealed class EnemyVault : Component
{
}
