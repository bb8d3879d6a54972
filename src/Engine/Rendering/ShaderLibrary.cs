using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// What shaders share beyond their own sources, as content supplies it: pieces of GLSL by name, which a stage takes in
/// with a line <c>#include "NAME"</c> (a piece may include others), and textures that shaders read under names of their
/// own, made for each draw from its other values (<see cref="DerivedTexture"/>). Content defines them at start-up, before
/// the shaders that use them draw; defining one again makes a backend compile its shaders again.
/// </summary>
public static class ShaderLibrary
{
    static readonly object Gate = new();
    static readonly Dictionary<string, string> Includes = new(StringComparer.Ordinal);
    static readonly Dictionary<int, (string Name, DerivedTexture Texture)> Textures = new();
    static int version;

    /// <summary>Moves on whenever a piece or a texture is defined.</summary>
    public static int Version => Volatile.Read(ref version);

    /// <summary>Defines (or redefines) the piece of GLSL that <c>#include "<paramref name="name"/>"</c> takes in.</summary>
    public static void DefineInclude(string name, string source)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(source);
        if (name.AsSpan().IndexOfAny('"', '\r', '\n') >= 0) throw new ArgumentException($"A piece's name has no quotes or line breaks: '{name}'.", nameof(name));
        lock (Gate)
        {
            Includes[name] = source;
            Interlocked.Increment(ref version);
        }
    }

    /// <summary>The piece of that name, when one is defined.</summary>
    public static bool TryGetInclude(string name, [NotNullWhen(true)] out string? source)
    {
        lock (Gate) return Includes.TryGetValue(name, out source);
    }

    /// <summary>
    /// Defines (or redefines) the texture that a shader's sampler <paramref name="name"/> reads: what
    /// <paramref name="texture"/> makes for the draw, in place of any value the draw has of that name.
    /// </summary>
    public static void DefineTexture(string name, DerivedTexture texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(texture);
        lock (Gate)
        {
            Textures[Shader.PropertyToID(name)] = (name, texture);
            Interlocked.Increment(ref version);
        }
    }

    /// <summary>The texture defined for the sampler of a property id, or null.</summary>
    public static DerivedTexture? FindTexture(int propertyId)
    {
        lock (Gate) return Textures.TryGetValue(propertyId, out var entry) ? entry.Texture : null;
    }

    /// <summary>The names of the defined pieces, in ordinal order.</summary>
    public static IReadOnlyList<string> IncludeNames
    {
        get
        {
            lock (Gate) return [.. Includes.Keys.Order(StringComparer.Ordinal)];
        }
    }

    /// <summary>The names of the defined textures, in ordinal order.</summary>
    public static IReadOnlyList<string> TextureNames
    {
        get
        {
            lock (Gate) return [.. Textures.Values.Select(t => t.Name).Order(StringComparer.Ordinal)];
        }
    }
}
