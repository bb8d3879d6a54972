namespace Engine;

/// <summary>
/// Where the lighter forms of a shader by height lie against its line (see <see cref="ShaderHeightForms"/>): the line
/// strays above and below its height by as much as the absolute values of <see cref="ReachProperties"/> add up to,
/// the deep form starts <see cref="DeepMargin"/> below its lowest, and above its highest lies what
/// <see cref="Above"/> says.
/// </summary>
public sealed class ShaderHeightRule
{
    readonly int[] reachIds;

    public ShaderHeightRule(float deepMargin, HeightAbove above, params string[] reachProperties)
    {
        ArgumentNullException.ThrowIfNull(reachProperties);
        DeepMargin = deepMargin;
        Above = above;
        ReachProperties = [.. reachProperties];
        reachIds = new int[reachProperties.Length];
        for (int i = 0; i < reachIds.Length; i++) reachIds[i] = Shader.PropertyToID(reachProperties[i]);
    }

    /// <summary>How far below the line's lowest the full form's work that depends on height ends (infinity: no deep form).</summary>
    public float DeepMargin { get; }

    /// <summary>What the shader draws above the line's highest.</summary>
    public HeightAbove Above { get; }

    /// <summary>The float properties whose absolute values add up to how far the line strays from its height either way.</summary>
    public IReadOnlyList<string> ReachProperties { get; }

    /// <summary>How far the line strays for a draw: the sum of its reach properties' absolute values.</summary>
    internal float Reach(in DrawState state)
    {
        float reach = 0f;
        foreach (int id in reachIds) reach += MathF.Abs(ShaderHeightForms.FloatOf(state, id));
        return reach;
    }
}
