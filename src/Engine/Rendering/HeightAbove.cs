namespace Engine;

/// <summary>What a shader with lighter forms by height draws above its high line (see <see cref="ShaderHeightRule"/>).</summary>
public enum HeightAbove
{
    /// <summary>Its full form: there is no high band.</summary>
    FullForm,

    /// <summary>Its high form (the fragment stage with <see cref="ShaderHeightForms.HighSymbol"/> defined).</summary>
    HighForm,

    /// <summary>Nothing at all: what reaches so high is left out.</summary>
    Nothing,
}
