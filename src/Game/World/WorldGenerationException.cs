/// <summary>A world that cannot be generated: a seed that gives no world, or a configuration that cannot give any.</summary>
public class WorldGenerationException : Exception
{
    public WorldGenerationException(string message) : base(message)
    {
    }

    public WorldGenerationException(string message, Exception inner) : base(message, inner)
    {
    }
}
