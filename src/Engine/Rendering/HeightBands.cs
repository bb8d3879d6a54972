namespace Engine;

/// <summary>
/// Where a draw of a shader with lighter forms by height may take them: below <see cref="DeepBelow"/> its deep form,
/// above <see cref="HighAbove"/> its high form, or nothing at all there when <see cref="NothingAbove"/> says it draws
/// nothing so high (an infinite line: no such band).
/// </summary>
public readonly record struct HeightBands(float DeepBelow, float HighAbove, bool NothingAbove);
