/// <summary>What the game was launched with that reaches into a level: a fixed seed for generated levels (the app's "--seed N").</summary>
public static class OrvaneLaunchOptions
{
    /// <summary>The seed every generated level's world is made from; null to take the run's or a drawn one.</summary>
    public static int? WorldSeed { get; set; }
}
