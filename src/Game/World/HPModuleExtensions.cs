public static class HPModuleExtensions
{
    /// <summary>Current health divided by the maximum.</summary>
    public static float GetPercentHealth(this HPModule module) => module.CurrentHealth.Current / module.MaximumHealth.Current;
}
