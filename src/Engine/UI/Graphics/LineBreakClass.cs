namespace Engine.UI;

/// <summary>
/// The line breaking classes, as every line breaker starts from them: ambiguous, surrogate and unknown
/// characters count as alphabetic, South East Asian ones as marks or letters, conditional Japanese starters
/// (small kana, the prolonged sound mark) as nonstarters.
/// </summary>
internal enum LineBreakClass : byte
{
    BK, CR, LF, NL, SP, ZW, ZWJ, CM, WJ, GL, BA, BB, B2, HY, CB, CL, CP,
    EX, IN, NS, OP, QU, IS, NU, PO, PR, SY, AL, HL, ID, EB, EM, H2, H3,
    JL, JV, JT, RI,
}
