namespace Engine.UI;

/// <summary>Marks the interfaces through which components receive events of the event system.</summary>
public interface IEventSystemHandler
{
}
