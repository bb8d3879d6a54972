namespace Engine.Splines;

/// <summary>How a control point's in and out handles relate.</summary>
public enum SplineHandleMode
{
    /// <summary>The handles are independent: the curve may turn sharply at the point.</summary>
    Corner,
    /// <summary>The in handle is kept opposite the out handle (each keeps its own length): the curve passes smoothly.</summary>
    Smooth,
    /// <summary>The handles are derived from the neighbouring points (a third of each adjacent chord), the authored ones ignored.</summary>
    Auto,
}
