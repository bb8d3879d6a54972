namespace Orvane.Content.Art;

/// <summary>
/// How the painted suit stands: arm and leg swings in degrees (0 hangs straight down, positive swings forward),
/// the whole body's lean, jet flames (0 to 1), and the marks of a hard knock or a lost dive.
/// </summary>
internal readonly record struct SuitPose(
    float BackArm = 8f,
    float FrontArm = -8f,
    float BackLeg = 4f,
    float FrontLeg = -4f,
    float Lean = 0f,
    float Flame = 0f,
    bool Sparks = false,
    bool Broken = false,
    bool Bubbles = false);
