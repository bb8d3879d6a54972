using Engine.Injection;

namespace Engine.Tests.Injection;

public interface IService
{
}

public interface IOther
{
}

public class Service : IService, IOther
{
}

public sealed class OtherService : IService
{
}

/// <summary>A plain class with constructor injection.</summary>
public sealed class Needs
{
    public Needs(IService service) => Service = service;

    public IService Service { get; }
}

/// <summary>Counts how many were made (reset by each test that reads it).</summary>
public sealed class Counted
{
    public static int Made;

    public Counted() => Made++;
}

public sealed class Holder
{
    public int Number = 42;
}

/// <summary>A receiver of one service and one text.</summary>
public class Receiver
{
    [Inject] public IService? Service;
    [InjectOptional] public string? Text;
}

public sealed class OtherReceiver
{
    [Inject] public IService? Service;
}

public sealed class DerivedReceiver : Receiver
{
}

public sealed class SpeedConfig : Asset
{
    [Authored] public float Speed;
}

/// <summary>A component with one injected service, recording whether it was there at Awake.</summary>
public class Marker : Behaviour
{
    [Inject] IService? service = null;

    public IService? Service => service;

    public bool HadServiceAtAwake { get; private set; }

    protected override void Awake() => HadServiceAtAwake = service != null;
}

/// <summary>A framework-style attribute deriving from the container's own.</summary>
public sealed class FrameworkInjectAttribute : InjectAttribute
{
    public FrameworkInjectAttribute()
    {
    }

    public FrameworkInjectAttribute(object identifier) : base(identifier)
    {
    }
}

public sealed class FrameworkInjectOptionalAttribute : InjectOptionalAttribute
{
}
