namespace Engine.UI;

/// <summary>
/// How a letter of a cursive script joins its neighbours: not at all, only the letter before it (right
/// joining), only the one after it (left joining), both (dual), both without changing itself (join causing,
/// the tatweel and the zero width joiner), or it is passed over (transparent: marks).
/// </summary>
internal enum JoiningType : byte { U, R, L, D, C, T }
