namespace Engine.UI;

/// <summary>
/// The bidirectional character types: strong (left to right, right to left, Arabic letter), weak (numbers,
/// their separators and terminators, marks, boundary neutrals), neutral (separators, white space, other),
/// and the explicit embedding, override and isolate controls.
/// </summary>
internal enum BidiClass : byte
{
    L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON,
    LRE, LRO, RLE, RLO, PDF, LRI, RLI, FSI, PDI,
}
