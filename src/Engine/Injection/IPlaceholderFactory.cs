namespace Engine.Injection;

/// <summary>How a factory binding hands a placeholder factory its way of making values.</summary>
internal interface IPlaceholderFactory
{
    void Attach(Func<object?[], object?> creator);
}
