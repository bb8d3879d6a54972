namespace Engine.Sdk;

/// <summary>Where the measurement-protocol client's hits go. <see cref="Send"/> never blocks and may be called from any thread.</summary>
public interface IMeasurementTransport
{
    /// <summary>Hands over one hit: its form-encoded body ("v=1&amp;tid=...&amp;t=event&amp;ec=...").</summary>
    void Send(string payload);
}
