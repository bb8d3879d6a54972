namespace Engine.RaylibBackend;

/// <summary>
/// Where a draw of a world shader may take a lighter form: below <see cref="DeepBelow"/> its deep form, above
/// <see cref="HighAbove"/> its high form, or nothing at all there when <see cref="NothingAbove"/> says it draws nothing
/// so high (an infinite line: no such band).
/// </summary>
internal readonly record struct HeightBands(float DeepBelow, float HighAbove, bool NothingAbove);
