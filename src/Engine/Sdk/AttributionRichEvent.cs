namespace Engine.Sdk;

/// <summary>A rich event as the install-attribution stand-in recorded it: its name and a copy of its values.</summary>
public sealed record AttributionRichEvent(string Name, IReadOnlyDictionary<string, string> Values);
