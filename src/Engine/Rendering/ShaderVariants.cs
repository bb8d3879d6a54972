namespace Engine;

/// <summary>
/// Variants of a shader that draw some of its pixels for less, and the choice of which variant draws which part of a
/// draw, both supplied with the shader (<see cref="ShaderHints.Variants"/>). Variant 0 is the shader as written; variant
/// k (1 to <see cref="Symbols"/>' count) has its stages compiled with <c>#define</c> of the k-th symbol after their
/// "#version" line. A backend that draws pixels asks <see cref="Choose"/> at each draw of the shader; one that does not
/// draws it as written. The choice must hold the promise of every hint: each part drawn in a variant shows there what
/// the shader as written would show, and a draw (or a part of it) left out would have drawn nothing.
/// </summary>
public abstract class ShaderVariants
{
    protected ShaderVariants(params string[] symbols)
    {
        ArgumentNullException.ThrowIfNull(symbols);
        foreach (string symbol in symbols)
            if (string.IsNullOrEmpty(symbol) || !symbol.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') || char.IsAsciiDigit(symbol[0]))
                throw new ArgumentException($"A variant's symbol is a GLSL name: '{symbol}'.", nameof(symbols));
        Symbols = [.. symbols];
    }

    /// <summary>The symbols of variants 1 on, in order.</summary>
    public IReadOnlyList<string> Symbols { get; }

    /// <summary>
    /// Says how <paramref name="draw"/> is to be drawn: as a whole in one variant (variant 0 unless told otherwise), not at
    /// all, or, where <see cref="ShaderVariantDraw.MaySplit"/>, in parts of the pass's pixels each in its own variant. Called
    /// on the backend's thread for every draw of the shader: it must allocate nothing.
    /// </summary>
    public abstract void Choose(ShaderVariantDraw draw);
}
